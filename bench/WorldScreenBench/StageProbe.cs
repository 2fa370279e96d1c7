using HornDeck.Games;
using Platform.Audio;
using Platform.Scenes;

namespace WorldScreenBench;

/// <summary>
/// Keeps the screen busy, hands its stage to the bare peer and measures it. The Visualisers' tone voice loops,
/// so the tone the run's script starts sounds to the end. Once the screen is busy (a game's round has played for
/// <see cref="BusySeconds"/>; the Visualisers <see cref="BusySeconds"/> after the screen opened, well after the
/// script pressed Play), the probe writes the frame to <see cref="StageFile"/>, then measures
/// <see cref="MeasureSeconds"/> of frames, logs the measurement ("measured ...") and quits.
/// </summary>
public sealed class StageProbe : Component
{
    public const float BusySeconds = 3f;

    public string StageFile = "";
    public FrameMeter Meter = null!;
    public float MeasureSeconds = 8f;

    private float busySince = -1;
    private float measuringSince = -1;
    private bool captured;
    private GameRound? round;

    protected override void Start()
    {
        if (SceneObject.Scene.Find("toneVoice")?.GetComponent<AudioSource>() is { } voice)
        {
            voice.Loop = true;
        }
        round = SceneObject.Scene.FindComponent<GameRound>();
    }

    protected override void Update()
    {
        if (busySince < 0 && (round is null || round.IsPlaying))
        {
            busySince = Time.Time;
        }
        if (busySince < 0 || Time.Time - busySince < BusySeconds)
        {
            return;
        }
        if (!captured)
        {
            // The frame written costs more than the others: measuring starts with the next one.
            Meter.Capture(StageFile);
            captured = true;
        }
        else if (measuringSince < 0)
        {
            Meter.Start();
            measuringSince = Time.Time;
        }
        else if (Time.Time - measuringSince >= MeasureSeconds)
        {
            Host.Log.Info(Meter.Stop());
            Host.Quit();
        }
    }
}
