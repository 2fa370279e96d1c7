/*
 * Checks that the stage's displays follow the sound, by measuring the scene's objects and not by
 * comparing pictures. Open loads the screen and lets it settle, and Reading turns the displays
 * into one StageReading of eleven numbers. A test takes readings before and after a sound plays,
 * stops or is muted, and compares them with AssertEveryDisplayMoved or StageReading.Distance.
 * Source tells which voice a display follows and whether it shows recorded data, which the
 * melodica and recording tests rely on. A recording loads while frames go on, so the outcome of a
 * load is read through ShownOnceLoaded.
 */
using System.Numerics;
using HornDeck.Analysis;
using HornDeck.Tests.Analysis;
using HornDeck.Tones;
using HornDeck.Visualisers;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Testing;
using Wavelore;

namespace HornDeck.Tests.Visualisers;

[Collection(AnalysisCollection.Name)]
public sealed class VisualisersScreenTests : IDisposable
{
    /// <summary>
    /// Second argument of Listen. At 48 kHz, 960 frames are 20 ms of sound.
    /// </summary>
    private const int FramesPerStep = 960;

    private readonly AppHost app = new();

    [Fact]
    public void EscapeWithADropdownOpenClosesTheListAndStays()
    {
        Open();
        app.Test.Click("bandDropdown");
        Assert.True(app.Test.Get<Dropdown>("bandDropdown").IsExpanded, "app.Test.Get<Dropdown>(\"bandDropdown\").IsExpanded is false");
        // With no list open and full window off, this key leaves for the main scene, so the
        // unchanged scene name shows that the open list took it.
        app.Test.PressKey(Key.Escape);
        app.Test.Step();
        Assert.Equal(VisualisersScene.SceneName, app.Test.Scene.Name);
    }

    [Fact]
    public void TheStationsStandRoundTheRingAtEqualBearings()
    {
        Open();
        var bearings = StageView.Stations.Select(name =>
        {
            var at = app.Test.Find(name).Transform.Position;
            Assert.True(MathF.Abs(new Vector2(at.X, at.Z).Length() - StageView.StationRadius) < 1e-3f, $"{name} stands at {at}, not {StageView.StationRadius} from the centre");
            // Bearing 0° points along -Z and grows towards +X: a station at (R, 0) gives Atan2(R,
            // 0) = 90°. Adding 360 before the remainder turns a negative angle such as -90° into
            // 270°.
            return (MathF.Atan2(at.X, -at.Z) * 180f / MathF.PI + 360f) % 360f;
        }).ToArray();

        // The stations must follow their order in the list, the first at 0°. Nine of them would
        // stand 40° apart.
        var step = 360f / bearings.Length;
        for (var i = 0; i < bearings.Length; i++)
        {
            Assert.True(MathF.Abs(bearings[i] - i * step) < 0.01f, $"station {StageView.Stations[i]} stands at {bearings[i]}°, not {i * step}°");
        }
    }

    [Fact]
    public void APlayingToneMovesEveryDisplayAndTheySettleWhenItStops()
    {
        Open();
        var atRest = Reading();

        app.Test.Click("playButton");
        app.Listen(0.6f, FramesPerStep);
        var first = Reading();
        app.Listen(0.3f, FramesPerStep);
        var second = Reading();

        Assert.Equal("Playing Telolet Klasik", app.Test.Get<Label>("statusText").Text);
        AssertEveryDisplayMoved(atRest, first);
        // StageReading is a record, so this compares all the numbers; the displays must go on
        // moving while the tone plays, not jump once and stay.
        Assert.NotEqual(first, second);

        app.Test.Click("stopButton");
        app.Listen(3f, FramesPerStep);
        var settled = Reading();
        app.Listen(0.5f, FramesPerStep);
        // Two separate demands: the displays have come to a stop, and they have stopped close to
        // where they were before the tone.
        Assert.True(settled.Distance(Reading()) < 1e-3f, "the displays still move after the tone stopped");
        Assert.True(settled.Distance(atRest) < 0.02f, $"the displays did not return to rest: {atRest} vs {settled}");
    }

    [Fact]
    public void TheBandAndTheSensitivityApplyToEveryDisplay()
    {
        var screen = Open();
        // ToArray reads the strengths now. A lazy query would run only at the comparison below and
        // see the values already changed.
        var strengths = screen.tuning.Displays.Select(d => d.Strength).ToArray();

        app.Test.Select("bandDropdown", (int)FrequencyRange.Midrange);
        app.Test.Get<Slider>("sensitivitySlider").Value = 2f;
        app.Test.Step();

        Assert.Equal(12, screen.tuning.Displays.Count());
        // The band reaches ten of the twelve displays, those built on SoundDisplay with a
        // frequencyRange. The sensitivity reaches all twelve as a factor on the starting strength,
        // so 0.5 becomes 1.
        Assert.Equal(10, screen.tuning.Displays.OfType<SoundDisplay>().Count(d => d.frequencyRange == FrequencyRange.Midrange));
        Assert.Equal(strengths.Select(s => s * 2f), screen.tuning.Displays.Select(d => d.Strength));
    }

    [Fact]
    public void AMelodicaKeyOnTheComputerKeyboardDrivesTheDisplays()
    {
        var screen = Open();
        var atRest = Reading();
        app.Test.KeyDown(Key.Z);
        app.Listen(0.6f, FramesPerStep);

        var keyVoice = app.Test.Scene.Find("Key_C4")!.GetComponent<Platform.Audio.AudioSource>()!;
        var index = screen.sampler.audioSources.IndexOf(keyVoice);
        // Index 0 belongs to the tone's own voice, so a melodica key must be found further on;
        // IndexOf would give -1 for a voice the sampler does not hold.
        Assert.True(index > 0, $"expected index > 0; index is {index}");
        // Holding the key has to switch all the displays to that key's voice, with live sound and
        // not recorded data.
        Assert.All(screen.tuning.Displays, d => Assert.Equal((index, false), Source(d)));
        AssertEveryDisplayMoved(atRest, Reading());
        app.Test.KeyUp(Key.Z);
    }

    [Fact]
    public void RippleFlashesThePadForAMoment()
    {
        Open();
        var flash = app.Test.Scene.FindIncludingInactive("rippleFlash")!;
        Assert.False(flash.ActiveSelf, "flash.ActiveSelf is true");

        app.Test.Click("rippleButton");
        Assert.True(flash.ActiveSelf, "flash.ActiveSelf is false");
        // The flash must still be lit after 10 steps, 0.2 s, and be out after 30 steps, 0.6 s.
        app.Test.Step(10, 0.02f);
        Assert.True(flash.ActiveSelf, "flash.ActiveSelf is false");
        app.Test.Step(20, 0.02f);
        Assert.False(flash.ActiveSelf, "flash.ActiveSelf is true");
    }

    [Fact]
    public void WithoutARecordingTheRecordedSwitchStaysOffAndSaysWhy()
    {
        var screen = Open();
        app.Test.Click("recordedToggle");

        // The click turns the switch on, and the screen has to turn it back off because there is
        // nothing to show.
        Assert.False(app.Test.Get<Toggle>("recordedToggle").IsOn, "app.Test.Get<Toggle>(\"recordedToggle\").IsOn is true");
        Assert.Equal("No recording of Telolet Klasik yet: record it on the Analysis screen first.", app.Test.Get<Label>("statusText").Text);
        Assert.All(screen.tuning.Displays, d => Assert.False(Source(d).Recorded, "Source(d).Recorded is true"));
    }

    [Fact]
    public void ADamagedRecordingKeepsTheRecordedSwitchOffAndSaysWhatIsWrong()
    {
        var screen = Open();
        var analysis = Directory.CreateDirectory(Path.Combine(app.DataFolder, "Analysis")).FullName;
        // The recording is well formed but for one null where a list of texts belongs, so the
        // message must name that very row. The file name is the tone's name with an underscore for
        // the space.
        File.WriteAllText(Path.Combine(analysis, "Telolet_Klasik.txt"),
            "{\"clipLength\":2,\"bufferSize\":1,\"abs\":false,\"beats\":[],\"subBassSamples\":[],\"bassSamples\":[],\"lowMidSamples\":[],\"midSamples\":[]," +
            "\"upperMidSamples\":[],\"highSamples\":[],\"veryHighSamples\":[],\"decibalSamples\":[{\"data\":[],\"formattedData\":null}]}");

        app.Test.Click("recordedToggle");

        Assert.Equal("The recording Telolet_Klasik.txt could not be read: a row of \"decibalSamples\" has texts that are not a list.", ShownOnceLoaded());
        Assert.False(app.Test.Get<Toggle>("recordedToggle").IsOn, "app.Test.Get<Toggle>(\"recordedToggle\").IsOn is true");
        Assert.All(screen.tuning.Displays, d => Assert.False(Source(d).Recorded, "Source(d).Recorded is true"));
    }

    [Fact]
    public void TheRecordedSwitchShowsTheTonesRecordedAnalysisEvenWithItsVoiceSilent()
    {
        var clip = BuiltInTones.Load(app.Test.Host)[0]!;
        var target = AnalysisScreen.RecordingPathFor(app.Test.Host, clip.Name);
        // The analysis takes the folder and the bare name apart. GetDirectoryName drops the
        // closing separator, so it is put back; the check below proves that the parts meet again
        // in the path the screen looks up.
        OfflineAnalysis.Run(clip, AnalysisSettings.Default, Path.GetDirectoryName(target)! + Path.DirectorySeparatorChar, Path.GetFileNameWithoutExtension(target), app.Test.Host.Log);
        Assert.True(File.Exists(target), "File.Exists(target) is false");

        var screen = Open();
        var atRest = Reading();
        app.Test.Click("recordedToggle");
        Assert.Equal("Showing the recorded analysis of Telolet Klasik", ShownOnceLoaded());
        Assert.True(app.Test.Get<Toggle>("recordedToggle").IsOn, "app.Test.Get<Toggle>(\"recordedToggle\").IsOn is false");
        // Index 0 is the tone's voice and true stands for recorded data.
        Assert.All(screen.tuning.Displays, d => Assert.Equal((0, true), Source(d)));

        app.Test.Click("playButton");
        // With the voice muted the live sound can move nothing, so movement in the next reading
        // has to come from the recording.
        screen.toneVoice.Mute = true;
        app.Listen(0.8f, FramesPerStep);
        var reading = Reading();
        Assert.True(reading.Distance(atRest) > 0.05f, $"the recorded analysis did not move the displays: {atRest} vs {reading}");

        // Back to the live voice, which is muted: the displays fall back to rest.
        app.Test.Click("recordedToggle");
        Assert.All(screen.tuning.Displays, d => Assert.False(Source(d).Recorded, "Source(d).Recorded is true"));
        app.Listen(3f, FramesPerStep);
        var after = Reading();
        Assert.True(after.Distance(atRest) < 0.05f, $"{atRest} vs {after}");
    }

    [Fact]
    public void ALongRecordingLoadsWhileTheScreenAnswersAndSwitchingBackMeanwhileKeepsTheLiveSound()
    {
        var screen = Open();
        var file = AnalysisScreen.RecordingPathFor(app.Test.Host, "Telolet Klasik");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // 14 minutes, 840 s, make the file long enough for the loading text to be seen and the
        // ripple button to be tried before the reading ends.
        RecordingText.Write(file, seconds: 14 * 60);
        var flash = app.Test.Scene.FindIncludingInactive("rippleFlash")!;

        app.Test.Click("recordedToggle");
        Assert.Matches(@"^Loading Telolet_Klasik\.txt: \d+", app.Test.Get<Label>("statusText").Text);
        app.Test.Click("rippleButton");
        Assert.True(flash.ActiveSelf, "the screen did not answer while the recording loaded");
        Assert.Equal("Showing the recorded analysis of Telolet Klasik", ShownOnceLoaded());
        Assert.All(screen.tuning.Displays, d => Assert.Equal((0, true), Source(d)));
        // The length comes from the file written above, which shows that the sampler holds this
        // recording.
        Assert.Equal(14 * 60, screen.sampler.GetAudioData(0).clipLength);

        // Off while a reading is under way: the reading is dropped, the displays stay on the live sound.
        app.Test.Click("recordedToggle");
        app.Test.Click("recordedToggle");
        // The first click went back to live sound and the second began a new reading, which the
        // next click has to cancel.
        Assert.StartsWith("Loading ", app.Test.Get<Label>("statusText").Text, StringComparison.Ordinal);
        app.Test.Click("recordedToggle");
        Assert.Equal("Showing the live sound", ShownOnceLoaded());
        // At least one second of real time, with a frame every 10 ms or so, gives a cancelled
        // reading the chance to finish late. Stepping alone would not do, as it moves only the
        // app's own clock.
        for (var frame = 0; frame < 100; frame++)
        {
            Thread.Sleep(10);
            app.Test.Step();
        }
        Assert.Equal("Showing the live sound", app.Test.Get<Label>("statusText").Text);
        Assert.False(app.Test.Get<Toggle>("recordedToggle").IsOn, "app.Test.Get<Toggle>(\"recordedToggle\").IsOn is true");
        Assert.All(screen.tuning.Displays, d => Assert.False(Source(d).Recorded, "Source(d).Recorded is true"));
    }

    /// <summary>
    /// For the text at the end of a load. Checks on the "Loading" text read the label directly,
    /// straight after the click.
    /// </summary>
    private string ShownOnceLoaded() => app.TextOnceLoaded("statusText");

    public void Dispose() => app.Dispose();


    /// <summary>
    /// The three kinds of display share no member for their source, so it is read by type. Another
    /// kind gives (-1, false): it fails the checks on an index but passes those that ask only
    /// whether Recorded is false, so a new kind needs its own line here.
    /// </summary>
    private static (int Index, bool Recorded) Source(ITunableDisplay display) => display switch
    {
        SoundDisplay d => (d.audioIndex, d.useAudioFile),
        PadWaveform d => (d.audioIndex, d.useAudioFile),
        SpectrumObjectsWaveform d => (d.audioIndex, d.useAudioFile),
        _ => (-1, false),
    };

    /// <summary>
    /// The differences keep their sign, so a display that moves the wrong way fails like one that
    /// stands still. Each limit is in its display's own unit: degrees for the turn, lit pieces for
    /// the arc, scene units or colour parts for others.
    /// </summary>
    private static void AssertEveryDisplayMoved(StageReading before, StageReading after)
    {
        Assert.True(after.BarHeight - before.BarHeight > 0.05f, $"bars {before.BarHeight} → {after.BarHeight}");
        Assert.True(after.BeadSpread - before.BeadSpread > 0.02f, $"beads {before.BeadSpread} → {after.BeadSpread}");
        Assert.True(after.Turn - before.Turn > 1f, $"turn {before.Turn} → {after.Turn}");
        Assert.True(after.LampWarmth - before.LampWarmth > 0.05f, $"lamp {before.LampWarmth} → {after.LampWarmth}");
        Assert.True(after.Blend - before.Blend > 0.05f, $"blend {before.Blend} → {after.Blend}");
        Assert.True(after.CircleRadius - before.CircleRadius > 0.05f, $"circle {before.CircleRadius} → {after.CircleRadius}");
        Assert.True(after.SphereRadius - before.SphereRadius > 0.05f, $"sphere {before.SphereRadius} → {after.SphereRadius}");
        Assert.True(after.ArcLit - before.ArcLit >= 10, $"arc {before.ArcLit} → {after.ArcLit}");
        Assert.True(after.LineShake - before.LineShake > 0.1f, $"line {before.LineShake} → {after.LineShake}");
        Assert.True(after.PadLift - before.PadLift > 0.1f, $"pad {before.PadLift} → {after.PadLift}");
        Assert.True(after.SpectrumHeight - before.SpectrumHeight > 0.3f, $"spectrum {before.SpectrumHeight} → {after.SpectrumHeight}");
    }

    /// <summary>
    /// The two seconds matter to the callers: a reading taken right after Open serves as the rest
    /// state, and orbs still on their way would spoil it.
    /// </summary>
    private VisualiserScreen Open()
    {
        app.Load(VisualisersScene.SceneName);
        // The orbs take their places on the circle and the sphere in the first seconds.
        app.Listen(2f, FramesPerStep);
        return app.Test.Scene.FindComponent<VisualiserScreen>()!;
    }

    // What a viewer sees of each display's response to the sound (not the turning the shapes do by themselves).
    private StageReading Reading()
    {
        var scene = app.Test.Scene;
        // Objects are gathered by the start of their names, with case respected. A new object
        // whose name begins with "bar" would be added to this sum, and the same holds for the
        // other prefixes below.
        var bars = scene.AllObjects().Where(o => o.Name.StartsWith("bar", StringComparison.Ordinal)).Sum(o => o.Transform.LocalScale.Y);
        // The heights are kept in an array because both the highest and the lowest are needed; Max
        // throws if the scene has no beads.
        var beads = scene.AllObjects().Where(o => o.Name.StartsWith("bead", StringComparison.Ordinal)).Select(o => o.Transform.Position.Y).ToArray();
        var pivot = scene.Find("turnPivot")!.GetComponent<ObjectRotationWaveform>()!.objects[0].Transform;
        var lamp = scene.Find("colourLamp")!.GetComponent<Light>()!.Color;
        var blend = scene.Find("blendCube")!.GetComponent<MeshRenderer>()!.Material!.GetFloat(Material.BlendProperty);
        // The turn is the angle between the X axis and where the pivot's rotation takes it, from
        // 0° to 180°: a quarter turn about Y gives X = 0 and so 90°. `is var x` only names the
        // rotated vector, and Clamp keeps a rounding error just above 1 from making Acos return
        // NaN.
        return new StageReading(
            bars,
            beads.Max() - beads.Min(),
            Vector3.Transform(Vector3.UnitX, pivot.Rotation) is var x ? MathF.Acos(Math.Clamp(x.X, -1f, 1f)) * 180f / MathF.PI : 0f,
            lamp.R - lamp.B,
            blend,
            MeanDistance(scene, "circleCentre", "circleOrb"),
            MeanDistance(scene, "sphereCentre", "sphereOrb"),
            scene.Find("arcCentre")!.Transform.Children.Count(t => t.SceneObject.ActiveSelf),
            Shake(scene.Find("waveLine")!.GetComponent<LineWaveform>()!.SegmentLines, 0.7f),
            Shake(scene.Find("padCentre")!.GetComponent<PadWaveform>()!.Rings, scene.Find("padCentre")!.Transform.Position.Y),
            scene.AllObjects().Where(o => o.Name.StartsWith("spectrumColumn", StringComparison.Ordinal)).Sum(o => o.Transform.LocalScale.Y));
    }

    // How far the vertices of some lines stand off a level, summed.
    private static float Shake(IReadOnlyList<LineRenderer> lines, float level)
    {
        var sum = 0f;
        foreach (var line in lines)
        {
            for (var i = 0; i < line.PositionCount; i++)
            {
                // The absolute value keeps swings up and down from cancelling out: at level 0.7,
                // vertices at 0.9 and 0.5 add up to 0.4, not 0.
                sum += MathF.Abs(line.GetPosition(i).Y - level);
            }
        }
        return sum;
    }

    /// <summary>
    /// Gives the mean radius of a group of orbs, which grows as they move outwards together.
    /// Average throws when no object has the prefix, so a renamed orb fails the test instead of
    /// reading as 0.
    /// </summary>
    private static float MeanDistance(Scene scene, string centreName, string prefix)
    {
        var centre = scene.Find(centreName)!.Transform.Position;
        return scene.AllObjects().Where(o => o.Name.StartsWith(prefix, StringComparison.Ordinal)).Average(o => Vector3.Distance(centre, o.Transform.Position));
    }

    /// <summary>
    /// One number for each thing a viewer sees move. As a record it compares by value, and it
    /// prints its numbers in the failure messages.
    /// </summary>
    private sealed record StageReading(float BarHeight, float BeadSpread, float Turn, float LampWarmth, float Blend, float CircleRadius, float SphereRadius, int ArcLit, float LineShake, float PadLift, float SpectrumHeight)
    {
        /// <summary>
        /// The largest single difference, not a sum, so one display out of place is enough. Values
        /// with a wide range are scaled down first: a turn off by 5° counts 0.05, and a line shake
        /// off by 0.2 counts 0.02. A limit of 0.02 thus allows less than 2° of turn and one arc
        /// piece.
        /// </summary>
        public float Distance(StageReading other) =>
            new[]
            {
                BarHeight - other.BarHeight, BeadSpread - other.BeadSpread, (Turn - other.Turn) / 100f, LampWarmth - other.LampWarmth,
                Blend - other.Blend, CircleRadius - other.CircleRadius, SphereRadius - other.SphereRadius,
                (ArcLit - other.ArcLit) / 100f, (LineShake - other.LineShake) / 10f, (PadLift - other.PadLift) / 10f, SpectrumHeight - other.SpectrumHeight,
            }.Max(MathF.Abs);
    }
}
