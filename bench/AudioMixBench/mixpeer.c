/*
 * The mix benchmark's peer: the engine's mix work written as plain scalar C (built by the benchmark with gcc -O2).
 * Per block of output frames: every group's buffer cleared; every voice read from its clip (looping, the frame
 * before the start silent), resampled by 4-point Hermite interpolation at a 32.32 fixed-point step, its first
 * channel kept in the voice's 32768-sample history before the gain, and added times its gain into its group; the
 * groups then run leaves first: a group that keeps its recent input (the tone group's pitch shifter at rest) copies
 * each channel into a 4096-sample ring, and each group adds its buffer times its gain into its parent's (skipped
 * at gain 0), the root copying into the output; last the output peak limiter (hold 20 ms, release 150 ms, knee
 * from 0.9 bending under 0.98).
 */
#include <math.h>
#include <stdint.h>
#include <stdlib.h>
#include <string.h>

#define MAX_BLOCK 1024
#define HISTORY 32768
#define RECENT 4096

typedef struct {
    const float *samples; /* interleaved, channels per frame */
    int64_t frames;
    int channels;         /* 1 or 2 */
    int64_t step;         /* source frames per output frame, 32.32 */
    float gain;
    int group;
} peer_voice;

typedef struct {
    int parent;           /* index of an earlier-listed group's parent, -1 for the output */
    float gain;
    int keeps_recent;
} peer_group;

typedef struct {
    peer_voice voice;
    int64_t position;     /* 32.32 in source frames, kept inside the clip */
    int looped;
    float history[HISTORY];
    int64_t written;
} voice_state;

typedef struct {
    peer_group group;
    float buffer[MAX_BLOCK * 2];
    float recent[2][RECENT];
    int64_t recent_count;
} group_state;

typedef struct {
    voice_state *voices;
    int voice_count;
    group_state *groups; /* leaves first, as the engine orders them */
    int group_count;
    int limit;
    int hold_frames;
    float release;
    float level;
    int held;
} peer_mix;

/* A frame of the looping clip; before the first pass has wrapped, frame -1 is silence. */
static float clip_sample(const voice_state *state, int64_t frame, int channel)
{
    const peer_voice *v = &state->voice;
    if (frame < 0) {
        if (!state->looped) {
            return 0.0f;
        }
        frame += v->frames;
    }
    return v->samples[(frame % v->frames) * v->channels + channel];
}

static float hermite(float xm1, float x0, float x1, float x2, float t)
{
    float c1 = 0.5f * (x1 - xm1);
    float c3 = (1.5f * (x0 - x1)) + (0.5f * (x2 - xm1));
    float c2 = xm1 - x0 + c1 - c3;
    return ((((c3 * t) + c2) * t) + c1) * t + x0;
}

void *peer_create(int rate, const peer_voice *voices, int voice_count, const peer_group *groups, int group_count, int limit)
{
    peer_mix *mix = calloc(1, sizeof(peer_mix));
    mix->voices = calloc((size_t)voice_count, sizeof(voice_state));
    mix->groups = calloc((size_t)group_count, sizeof(group_state));
    for (int i = 0; i < voice_count; i++) {
        mix->voices[i].voice = voices[i];
    }
    for (int i = 0; i < group_count; i++) {
        mix->groups[i].group = groups[i];
    }
    mix->voice_count = voice_count;
    mix->group_count = group_count;
    mix->limit = limit;
    mix->hold_frames = (int)(0.02f * rate);
    mix->release = expf(-1.0f / (0.15f * rate));
    return mix;
}

void peer_destroy(void *handle)
{
    peer_mix *mix = handle;
    free(mix->voices);
    free(mix->groups);
    free(mix);
}

static void render_voice(voice_state *state, float *destination, int frames)
{
    const peer_voice *v = &state->voice;
    const int width = v->channels;
    for (int k = 0; k < frames; k++) {
        int64_t frame = state->position >> 32;
        float t = (float)(uint32_t)state->position * (1.0f / 4294967296.0f);
        float taps[2][4];
        if (frame >= 1 && frame + 2 < v->frames) {
            const float *s = v->samples + (frame - 1) * width;
            for (int c = 0; c < width; c++) {
                taps[c][0] = s[c];
                taps[c][1] = s[width + c];
                taps[c][2] = s[2 * width + c];
                taps[c][3] = s[3 * width + c];
            }
        } else {
            for (int c = 0; c < width; c++) {
                for (int j = 0; j < 4; j++) {
                    taps[c][j] = clip_sample(state, frame - 1 + j, c);
                }
            }
        }
        float left = hermite(taps[0][0], taps[0][1], taps[0][2], taps[0][3], t);
        float right = width == 2 ? hermite(taps[1][0], taps[1][1], taps[1][2], taps[1][3], t) : left;
        state->history[state->written++ & (HISTORY - 1)] = left;
        destination[2 * k] += left * v->gain;
        destination[2 * k + 1] += right * v->gain;
        state->position += v->step;
        if ((state->position >> 32) >= v->frames) {
            state->position -= v->frames << 32;
            state->looped = 1;
        }
    }
}

static void limit_output(peer_mix *mix, float *output, int frames)
{
    const float threshold = 0.9f, headroom = 0.98f - 0.9f;
    for (int k = 0; k < frames; k++) {
        float left = output[2 * k], right = output[2 * k + 1];
        float peak = fmaxf(fabsf(left), fabsf(right));
        if (peak >= mix->level) {
            mix->level = peak;
            mix->held = mix->hold_frames;
        } else if (mix->held > 0) {
            mix->held--;
        } else {
            mix->level = fmaxf(peak, mix->level * mix->release);
        }
        if (mix->level > threshold) {
            float gain = (threshold + headroom * tanhf((mix->level - threshold) / headroom)) / mix->level;
            output[2 * k] = left * gain;
            output[2 * k + 1] = right * gain;
        }
    }
}

static void render_block(peer_mix *mix, float *output, int frames)
{
    for (int g = 0; g < mix->group_count; g++) {
        memset(mix->groups[g].buffer, 0, sizeof(float) * 2 * (size_t)frames);
    }
    for (int i = 0; i < mix->voice_count; i++) {
        render_voice(&mix->voices[i], mix->groups[mix->voices[i].voice.group].buffer, frames);
    }
    for (int g = 0; g < mix->group_count; g++) {
        group_state *group = &mix->groups[g];
        if (group->group.keeps_recent) {
            for (int c = 0; c < 2; c++) {
                int64_t count = group->recent_count;
                for (int k = 0; k < frames; k++) {
                    group->recent[c][count++ & (RECENT - 1)] = group->buffer[2 * k + c];
                }
            }
            group->recent_count += frames;
        }
        float gain = group->group.gain;
        if (group->group.parent < 0) {
            for (int i = 0; i < 2 * frames; i++) {
                output[i] = group->buffer[i] * gain;
            }
        } else if (gain != 0.0f) {
            float *parent = mix->groups[group->group.parent].buffer;
            for (int i = 0; i < 2 * frames; i++) {
                parent[i] += group->buffer[i] * gain;
            }
        }
    }
    if (mix->limit) {
        limit_output(mix, output, frames);
    }
}

void peer_render(void *handle, float *output, int frames)
{
    peer_mix *mix = handle;
    for (int offset = 0; offset < frames; offset += MAX_BLOCK) {
        int count = frames - offset < MAX_BLOCK ? frames - offset : MAX_BLOCK;
        render_block(mix, output + 2 * offset, count);
    }
}
