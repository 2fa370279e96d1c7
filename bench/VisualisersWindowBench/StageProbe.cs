using Platform.Audio;
using Platform.Scenes;

namespace VisualisersWindowBench;

/// <summary>
/// Keeps the screen busy and says what it draws. The tone voice loops, so a tone started by the run's script
/// sounds (and moves the displays) to the end; in the first frame after <see cref="CountSeconds"/>, well after
/// the script pressed Play, it logs the stage's load ("stage load ...", <see cref="StageLoad"/>) for the bare peer to draw the same amount.
/// </summary>
public sealed class StageProbe : Component
{
    public const float CountSeconds = 1.5f;

    private bool counted;

    protected override void Start()
    {
        if (SceneObject.Scene.Find("toneVoice")?.GetComponent<AudioSource>() is { } voice)
        {
            voice.Loop = true;
        }
    }

    protected override void Update()
    {
        if (!counted && Time.Time >= CountSeconds)
        {
            counted = true;
            Host.Log.Info($"stage load {StageLoad.Count(SceneObject.Scene).ToArguments()}");
        }
    }
}
