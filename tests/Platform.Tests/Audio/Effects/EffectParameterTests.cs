/*
 * Checks the named-parameter interface that the pitch shifter and the reverb share through
 * IAudioEffect. One table of names, defaults and ranges drives the tests of defaults, storing,
 * clamping and non-finite values, and Create builds a fresh effect for each case so that no
 * earlier setting leaks in. Separate tests fix the list of names and the refusal of unknown ones.
 */
using Platform.Audio;
using Platform.Audio.Effects;
using Testing;

namespace Platform.Tests.Audio.Effects;

public class EffectParameterTests
{
    /// <summary>
    /// The columns are effect, parameter, default, minimum and maximum. A parameter added to an
    /// effect needs a row here and an entry in the expected names below.
    /// </summary>
    public static TheoryData<string, string, float, float, float> Parameters => new()
    {
        { nameof(PitchShifter), "Pitch", 1f, 0.5f, 2f },
        { nameof(Reverb), "RoomHF", -100f, -10000f, 0f },
        { nameof(Reverb), "DecayTime", 1.49f, 0.1f, 20f },
        { nameof(Reverb), "HFRatio", 0.83f, 0.1f, 2f },
        { nameof(Reverb), "Reflections", -2602f, -10000f, 1000f },
        { nameof(Reverb), "ReverbLevel", 200f, -10000f, 2000f },
        { nameof(Reverb), "ReverbDelay", 0.011f, 0f, 0.1f },
        { nameof(Reverb), "Diffusion", 100f, 0f, 100f },
        { nameof(Reverb), "Room", -1000f, -10000f, 0f },
    };

    [Fact]
    public void EachEffectListsExactlyItsParameters()
    {
        Assert.Equal(["Pitch"], Create(nameof(PitchShifter)).ParameterNames);
        Assert.Equal(
            ["RoomHF", "DecayTime", "HFRatio", "Reflections", "ReverbLevel", "ReverbDelay", "Diffusion", "Room"],
            Create(nameof(Reverb)).ParameterNames);
    }

    [Theory]
    [MemberData(nameof(Parameters))]
    public void AParameterStartsAtItsDefaultRoundTripsAndClamps(string effectName, string name, float defaultValue, float min, float max)
    {
        IAudioEffect effect = Create(effectName);
        Assert.True(effect.TryGetParameter(name, out float initial), "effect.TryGetParameter(name, out float initial) is false");
        Assert.Equal(defaultValue, initial);

        // A quarter of the way up the range differs from the default in every row, so reading it
        // back proves that the value was stored. For DecayTime it is 0.1 + 19.9 * 0.25 = 5.075.
        float inside = min + (max - min) * 0.25f;
        Assert.True(effect.TrySetParameter(name, inside), "effect.TrySetParameter(name, inside) is false");
        Assert.True(effect.TryGetParameter(name, out float stored), "effect.TryGetParameter(name, out float stored) is false");
        Assert.Equal(inside, stored);

        // A value outside the range is pulled to the nearest limit, not refused: 1002 for Pitch is
        // stored as 2.
        effect.TrySetParameter(name, max + 1000f);
        Assert.True(effect.TryGetParameter(name, out float high), "effect.TryGetParameter(name, out float high) is false");
        Assert.Equal(max, high);

        effect.TrySetParameter(name, min - 1000f);
        Assert.True(effect.TryGetParameter(name, out float low), "effect.TryGetParameter(name, out float low) is false");
        Assert.Equal(min, low);
    }

    [Theory]
    [MemberData(nameof(Parameters))]
    public void NonFiniteValuesAreIgnoredAndTheSignalStaysFinite(string effectName, string name, float defaultValue, float min, float max)
    {
        // The shared table passes five values to a theory, so the two limits must be accepted here
        // even though this test has no use for them.
        _ = (min, max);
        IAudioEffect effect = Create(effectName);
        foreach (float value in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            // The result tells whether the name is known, not whether the value was taken: NaN for
            // a known name returns true and leaves the stored value alone.
            Assert.True(effect.TrySetParameter(name, value), "effect.TrySetParameter(name, value) is false");
        }

        float[] signal = Signals.Noise(2 * 9600, seed: 11);
        // Audio runs after all three bad values have been offered, so one that had reached the
        // effect's internal state would show up as non-finite output even if the stored parameter
        // looked right.
        TestSignals.ProcessInBlocks(effect, signal, 2, 480);

        Assert.True(effect.TryGetParameter(name, out float stored), "effect.TryGetParameter(name, out float stored) is false");
        Assert.Equal(defaultValue, stored);
        Assert.All(signal, s => Assert.True(float.IsFinite(s), "float.IsFinite(s) is false"));
    }

    [Theory]
    [InlineData(nameof(PitchShifter))]
    [InlineData(nameof(Reverb))]
    public void UnknownNamesAreRejected(string effectName)
    {
        IAudioEffect effect = Create(effectName);
        // Names match exactly, so a different case ("pitch") or a trailing space ("Pitch ") makes
        // a name unknown.
        foreach (string name in new[] { "", "pitch", "MyPitchFX2", "PresetDecayTime", "decaytime", "Pitch ", "Room2" })
        {
            // One array serves both effects, so a name that the effect at hand does list is
            // skipped.
            if (effect.ParameterNames.Contains(name))
            {
                continue;
            }

            Assert.False(effect.TrySetParameter(name, 1f), "effect.TrySetParameter(name, 1f) is true");
            Assert.False(effect.TryGetParameter(name, out _), "effect.TryGetParameter(name, out _) is true");
        }
    }

    /// <summary>
    /// Any name other than PitchShifter gives a Reverb, so a third effect needs its own branch
    /// here.
    /// </summary>
    private static IAudioEffect Create(string effectName) => effectName == nameof(PitchShifter) ? new PitchShifter() : new Reverb();
}
