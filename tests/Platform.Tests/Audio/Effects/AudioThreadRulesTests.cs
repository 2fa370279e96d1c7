using Platform.Audio;
using Platform.Audio.Effects;
using Testing;

namespace Platform.Tests.Audio.Effects;

public class AudioThreadRulesTests
{
    [Theory]
    [InlineData(nameof(PitchShifter), "Pitch", 0.5f, 2f)]
    [InlineData(nameof(PitchShifter), "Pitch", 1f, 2f)]
    [InlineData(nameof(Reverb), "DecayTime", 0.2f, 8f)]
    [InlineData(nameof(Reverb), "HFRatio", 0.3f, 1.8f)]
    public void ProcessAllocatesNothingWhileParametersAndFormatsChange(string effectName, string parameter, float low, float high)
    {
        IAudioEffect effect = effectName == nameof(PitchShifter) ? new PitchShifter() : new Reverb();
        float[] block = Signals.Noise(2 * 1024, seed: 2);
        // One pass first: the runtime's own first-call work (type loading, tiering) may allocate on this thread.
        Exercise();

        Assert.Equal(0, Allocations.Fewest(Exercise));

        // Each pass starts cleared, so it also takes the paths of a fresh effect (for the shifter at ratio 1:
        // passing through, then rebuilding its vocoder when the ratio leaves 1).
        void Exercise()
        {
            effect.Reset();
            for (int i = 0; i < 200; i++)
            {
                effect.TrySetParameter(parameter, i % 2 == 0 ? low : high);
                effect.Process(block.AsSpan(0, 2 * (1 + i * 5 % 1024)), 2, i < 100 ? 48000 : 44100);
            }
        }
    }
}
