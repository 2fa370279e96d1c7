using HornDeck.Games;
using Platform.Scenes;
using Wavelore;

namespace HornDeck.Tests.Games;

/// <summary>A beat-game screen in the app on the headless host, played with the real mixer in 20 ms frames.</summary>
internal sealed class GameScreen : IDisposable
{
    public const float Frame = 0.02f;

    public GameScreen(string sceneName)
    {
        // A sampler that another test's host left enabled would still be the reachable one: this host's is meant.
        AudioSampler.instance = null;
        App.Test.Host.Time.FixedDeltaTime = 0.02f;
        App.Load(sceneName);
    }

    public AppHost App { get; } = new();
    public Platform.Scenes.Scene Scene => App.Test.Scene;
    public GameRound Round => Scene.FindComponent<GameRound>()!;
    public ScoreBoard Score => Scene.FindComponent<ScoreBoard>()!;
    public ObjectPooler Pooler => Scene.FindComponent<ObjectPooler>()!;
    public AudioSampler Sampler => Scene.FindComponent<AudioSampler>()!;
    public string ScoreText => App.Test.Get<Platform.UI.Controls.Label>("scoreText").Text;

    public bool Shown(string name) => Scene.Find(name) is not null;

    /// <summary>
    /// Steps (rendering the mix) until <paramref name="done"/> holds; false when it did not within
    /// <paramref name="seconds"/>. Frame n lasts <paramref name="frameTime"/>(n), 20 ms unless given.
    /// </summary>
    public bool PlayUntil(Func<bool> done, float seconds, Action? eachFrame = null, Func<int, float>? frameTime = null)
    {
        var frame = 0;
        for (var t = 0f; t < seconds; frame++)
        {
            if (done())
            {
                return true;
            }
            eachFrame?.Invoke();
            var length = frameTime?.Invoke(frame) ?? Frame;
            App.Listen(length, (int)Math.Round(length * App.Audio.SampleRate));
            t += length;
        }
        return done();
    }

    /// <summary>Presses a key in one frame and releases it in the next, rendering the mix alongside as <see cref="PlayUntil"/> does.</summary>
    public void Press(Platform.Input.Key key)
    {
        App.Test.Host.QueueInput(new Platform.Input.KeyPressed(key));
        PlayUntil(() => false, Frame);
        App.Test.Host.QueueInput(new Platform.Input.KeyReleased(key));
        PlayUntil(() => false, Frame);
    }

    public IEnumerable<SceneObject> ShownCopies => Pooler.objectPools.Values.SelectMany(p => p).Where(o => o.ActiveInHierarchy);

    public void Dispose()
    {
        // An empty scene disables every component, so none stays on the static events for the next test.
        App.Test.Load(_ => { }, "Empty");
        App.Dispose();
    }
}
