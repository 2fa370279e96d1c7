/*
 * Wires the orb game's screen together and leaves the playing to the components it attaches. The
 * build starts from the shared stage, adds one ring, orb pool, feedback label and lane per key,
 * then the game that drops orbs and the judge that grades presses. Starting the load comes after
 * the pools are added, because it creates the round and song controls and sets the pooler going.
 * From then on the round drives the scene through callbacks: one clears the last round's state
 * before the game begins, another turns the finished score into text, histogram and best score.
 */
using System.Numerics;
using HornDeck.Shared;
using HornDeck.Screens;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The orb game: four rings in a row, keys D, F, J and K written under them; on every beat of the chosen song an
/// orb falls down a lane onto a ring and lands as the beat is heard (moved by the player's offset); each press of a
/// ring's key is judged by its own moment against the landing of that ring's orb (<see cref="OrbJudge"/>), and the
/// round ends with its result and the song's best score. The beats are the song's recorded ones, or with "Live
/// beats" on, those the detector hears on a silent copy of the track playing the orbs' travel time ahead of the sound.
/// </summary>
public sealed class OrbGameScene : SceneDefinition
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "OrbGame";

    /// <summary>Seconds an orb falls from its spawn point to its ring.</summary>
    public const float TravelTime = 2f;

    /// <summary>The ring keys, left to right.</summary>
    public static readonly string[] Keys = ["D", "F", "J", "K"];

    /// <summary>
    /// Indexed by the same lane number as Keys, so there must be at least as many colours as keys;
    /// a fifth key without a fifth colour would fail while the scene is built.
    /// </summary>
    private static readonly Color[] LaneColours =
    [
        new(1f, 0.36f, 0.42f, 1f),
        new(1f, 0.72f, 0.18f, 1f),
        new(0.30f, 0.86f, 0.55f, 1f),
        new(0.36f, 0.62f, 1f, 1f),
    ];

    /// <summary>
    /// Height above the rings, which stand at y = 0. The game and the lane lines both use it, so
    /// the drawn lane starts where orbs appear. Ten units in a TravelTime of 2 s is an average fall
    /// of 5 units a second.
    /// </summary>
    private const float SpawnHeight = 10f;
    private const float RingSpacing = 3f;
    private const float RingSize = 2.2f;

    /// <inheritdoc />
    public override string Name => SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        // TravelTime becomes the replay listener's lead here and the game's ballTravelTime below.
        // The two must stay equal for landings to meet the sound: a beat at 10 s has to be
        // announced at 8 s for a 2 s fall.
        var stage = GameStage.Build(scene, "Orb Rings", new Vector3(0, 5.5f, -15f), new Vector3(0, 4.2f, 0), TravelTime);
        stage.Hint.Text = "Orbs fall onto the rings on the beat: press D F J K\nas an orb reaches its ring. Esc or P pauses, R restarts.";

        // These three lists are filled in one loop, so an index means the same lane in each of
        // them, and in Keys and LaneColours. Reordering one alone would mix up lanes.
        var ringPlaces = new List<Transform>();
        var orbPools = new List<string>();
        var feedback = new List<Label>();
        for (var i = 0; i < Keys.Length; i++)
        {
            // Centres the row on x = 0 for whatever number of keys: with four, (0 - 1.5) * 3 gives
            // -4.5, then -1.5, 1.5 and 4.5.
            var x = (i - (Keys.Length - 1) / 2f) * RingSpacing;
            var ring = BuildRing(scene, stage, i, x);
            ringPlaces.Add(ring.Transform);
            feedback.Add(BuildFeedback(stage, ring.Transform, i));
            // The pool's name is the link between the pooler and the game, which receives it
            // through spawnObjects; here OrbD, OrbF, OrbJ and OrbK.
            var pool = "Orb" + Keys[i];
            stage.AddPool(pool, BuildOrb(scene, LaneColours[i]), 5);
            orbPools.Add(pool);
            BuildLane(scene, x, LaneColours[i]);
        }
        // The name must match the judge's hitEffect and each ring's successEffect.
        stage.AddPool("Spark", BuildSpark(scene), 6);
        BuildAmbience(scene, stage);

        scene.CreateObject("liveDetector").Attach(new AudioEventListener { frequencyRange = FrequencyRange.Decibal });
        var game = scene.CreateObject("BeatBasedGame").Attach(new BeatBasedGame
        {
            ballTravelTime = TravelTime,
            spawnHeight = SpawnHeight,
            rings = ringPlaces,
            spawnObjects = orbPools,
            listener = stage.Listener,
        });
        // Takes the same ring list as the game, with keys in the same order. Each entry of Keys
        // must also be the name of a Key member, or Enum.Parse throws during the build.
        var judge = scene.CreateObject("OrbJudge").Attach(new OrbJudge
        {
            game = game,
            sampler = stage.Sampler,
            score = stage.Score,
            keys = [.. Keys.Select(Enum.Parse<Key>)],
            rings = ringPlaces,
            feedback = feedback,
            hitEffect = "Spark",
        });
        var bestScores = BestScores.Load(scene.Host.Services.Get<AppPaths>().Folders.DataFolder, scene.Host.Log);

        var live = UiFactory.CreateToggle(stage.Canvas, "liveToggle", "Live beats", isOn: false, new Vector2(170, 36));
        live.RectTransform.SetAnchored(new Vector2(1, 0), new Vector2(-176, 10), new Vector2(170, 36));
        foreach (var label in live.SceneObject.GetComponentsInChildren<Label>())
        {
            label.Color = AppStyle.Text;
        }
        var mode = UiFactory.CreateLabel(stage.Canvas, "modeText", "Beats: recorded", AppStyle.CaptionSize);
        mode.Color = AppStyle.MutedText;
        mode.RaycastTarget = false;
        mode.Alignment = TextAnchor.MiddleRight;
        mode.RectTransform.SetAnchored(new Vector2(1, 1), new Vector2(-20, -12), new Vector2(420, 24));
        live.OnValueChanged.AddListener(on =>
        {
            // The source is switched only while the game is disabled, so whatever it does on being
            // disabled still sees the old source and whatever it does on being enabled sees the
            // new one.
            game.Enabled = false;
            game.useAudioFile = !on;
            game.Enabled = true;
            mode.Text = on ? "Beats: live, heard " + TravelTime.ToString("F0", System.Globalization.CultureInfo.CurrentCulture) + " s ahead" : "Beats: recorded";
        });

        // The lead is a function because the toggle can change it between rounds. The round ends
        // at track length plus lead, so a 180 s track ends at 180 s on the sampler's clock with
        // recorded beats and at 182 s with live ones, whose sound starts 2 s late. Passing the
        // toggle here locks it during a round. Songs is null until this call returns.
        var round = stage.StartLoading(scene, game.StartGame, () => game.useAudioFile ? 0f : TravelTime, live);
        // Set here because the judge is built before the round exists. IsRunning is also false
        // during a pause.
        judge.judging = () => round.IsRunning;
        round.betweenRounds.AddRange(OffsetControls.Build(scene, stage, game, round, judge.keys));
        // Keeps the plain instructions, since ShowBest overwrites the label; appending to the
        // label's own text would add another best-score line at each call.
        var hint = stage.Hint.Text;
        var bestText = AppStyle.Caption(stage.Canvas, "bestText", "", AppStyle.CaptionSize, AppStyle.MutedText);
        bestText.RectTransform.SetRect(730, 18, 190, 24);
        ShowBest();
        // Runs after the sound is rewound and the pooled copies are hidden, but before StartGame,
        // so the chosen density and the empty score are in place when the game begins.
        round.starting = () =>
        {
            stage.Songs.ApplyDensity();
            judge.Clear();
            stage.Score.ResetScore();
        };
        round.result = () =>
        {
            var score = stage.Score.Round;
            // Read before Offer, which may replace it, so that the result text can compare this
            // round with the earlier best.
            var before = bestScores.For(stage.Songs.ScoreKey);
            bestScores.Offer(stage.Songs.ScoreKey, score.Points);
            stage.Histogram.Sprite = ErrorHistogram.Picture(ErrorHistogram.Bins(score.Errors));
            judge.Clear();
            // Called after Offer, so a new best appears at once in the top bar and on the start
            // panel.
            ShowBest();
            return RoundResult.Text(score, stage.Songs.Picker.Current.Title, before);
        };

        stage.Songs.Changed += ShowBest;
        // The song's best, on the start panel and in the top bar (a picked song's round starts at once).
        void ShowBest()
        {
            // Null means the song has no best score under this key, and both labels then say so
            // instead of showing a zero.
            var best = bestScores.For(stage.Songs.ScoreKey);
            var shown = best?.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
            stage.Hint.Text = hint + (shown is null ? "\nNo best score on this song yet." : "\nBest on this song: " + shown);
            bestText.Text = shown is null ? "Best: none yet" : "Best " + shown;
        }
    }

    // The judgement of the latest press or miss, shown just above its ring.
    private static Label BuildFeedback(GameStage stage, Transform ring, int index)
    {
        var text = UiFactory.CreateLabel(stage.Canvas, "judgement" + Keys[index], "", 24f, new Vector2(200, 34));
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        // Ties the label to the ring's place in the world, seen through the stage's camera, so it
        // needs no screen position of its own.
        text.SceneObject.Attach(new WorldLabel { view = stage.Camera, target = ring, offset = new Vector3(0, 1.7f, 0) });
        return text;
    }

    private static SceneObject BuildRing(Scene scene, GameStage stage, int index, float x)
    {
        var place = scene.CreateObject("ring" + Keys[index]);
        place.Transform.Position = new Vector3(x, 0, 0);
        place.Transform.LocalScale = new Vector3(RingSize, RingSize, 1);
        var sprite = place.AddComponent<SpriteRenderer>();
        sprite.Sprite = GameArt.Ring;
        // A trigger notices an orb's collider without blocking it, so an orb can fall on through
        // the ring.
        place.AddComponent<BoxCollider>().IsTrigger = true;
        place.Attach(new Ring { key = Keys[index], readyColor = LaneColours[index], successEffect = "Spark", hitsOnKey = false });

        var keyLabel = UiFactory.CreateLabel(stage.Canvas, "key" + Keys[index], Keys[index], 34f, new Vector2(60, 48));
        keyLabel.Color = LaneColours[index];
        keyLabel.Alignment = TextAnchor.MiddleCenter;
        keyLabel.RaycastTarget = false;
        keyLabel.SceneObject.Attach(new WorldLabel { view = stage.Camera, target = place.Transform, offset = new Vector3(0, -1.75f, 0) });
        return place;
    }

    /// <summary>
    /// Makes a template, not an orb in play: AddPool hides it and the pooler is given it to fill
    /// the lane's pool.
    /// </summary>
    private static SceneObject BuildOrb(Scene scene, Color colour)
    {
        var orb = scene.CreateObject("orb");
        orb.Transform.LocalScale = Vector3.One * 0.7f;
        orb.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Sphere).Material = new Material("Unlit") { Color = colour };
        orb.AddComponent<SphereCollider>();
        var trail = orb.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0f;
        trail.ColorGradient = ColourGradient.Between(colour with { A = 0.8f }, colour with { A = 0f });
        trail.Material = new Material("Additive");
        // Lies 2.5 units below the ring's centre, so a missed orb is seen to pass its ring before
        // it goes.
        orb.Attach(new Orb { disableHeight = -2.5f });
        return orb;
    }

    private static SceneObject BuildSpark(Scene scene)
    {
        var spark = scene.CreateObject("spark");
        // Play on awake, looping and steady emission are all off, so the sparks come from the
        // burst of 28 when a pooled copy is shown.
        var particles = spark.AddComponent<ParticleSystem>();
        (particles.PlayOnAwake, particles.Looping, particles.EmissionRate) = (false, false, 0f);
        (particles.StartLifetime, particles.StartSpeed, particles.StartSize, particles.ConeAngle) = (0.5f, 6f, 0.25f, 180f);
        particles.StartColor = new Color(1f, 0.95f, 0.7f, 1f);
        particles.ColorOverLifetime = ColourGradient.Between(Color.White, new Color(1f, 0.6f, 0.2f, 0f));
        particles.Material = new Material("Additive");
        spark.Attach(new BurstOnShow { count = 28 });
        // Slightly longer than the particles' 0.5 s lifetime, so the last spark has faded before
        // the copy is hidden for reuse.
        spark.Attach(new DisableOnTime { disableTime = 0.6f });
        return spark;
    }

    private static void BuildLane(Scene scene, float x, Color colour)
    {
        var lane = scene.CreateObject("lane").AddComponent<LineRenderer>();
        lane.PositionCount = 2;
        // The camera looks from negative z, so z = 0.5 puts the line behind the rings and orbs at
        // z = 0. It widens and brightens downwards, from clear at the spawn height to its
        // strongest below the ring.
        lane.SetPosition(0, new Vector3(x, SpawnHeight, 0.5f));
        lane.SetPosition(1, new Vector3(x, -1.2f, 0.5f));
        (lane.StartWidth, lane.EndWidth) = (0.08f, 0.5f);
        lane.ColorGradient = ColourGradient.Between(colour with { A = 0f }, colour with { A = 0.35f });
        lane.Material = new Material("Additive");
    }

    // A glow behind the rings that pulses with the recorded level, and a mist of sparks replayed every second.
    private static void BuildAmbience(Scene scene, GameStage stage)
    {
        var glow = scene.CreateObject("floorGlow");
        glow.Transform.Position = new Vector3(0, -0.5f, 3f);
        var sparks = glow.AddComponent<ParticleSystem>();
        (sparks.PlayOnAwake, sparks.Looping, sparks.EmissionRate, sparks.MaxParticles) = (false, false, 0f, 400);
        (sparks.StartLifetime, sparks.StartSpeed, sparks.StartSize, sparks.ConeAngle, sparks.GravityModifier) = (1.6f, 3.5f, 0.12f, 40f, 0.2f);
        sparks.StartColor = new Color(0.55f, 0.7f, 1f, 0.9f);
        sparks.ColorOverLifetime = ColourGradient.Between(Color.White, new Color(0.4f, 0.5f, 1f, 0f));
        sparks.Material = new Material("Additive");
        // Turns the object's forward direction upwards, so that the cone throws its sparks up from
        // the floor.
        glow.Transform.LookAt(glow.Transform.Position + Vector3.UnitY);
        var emitter = glow.AddComponent<ParticleFrequencyEmitter>();
        stage.Listener.onFrequencyChanged.minValue = 0f;
        stage.Listener.onFrequencyChanged.maxValue = 5f;
        // The system emits nothing by itself; the stage's replay listener drives it through this
        // handler, so the glow follows the recorded analysis.
        stage.Listener.onFrequencyChanged.onChange.AddListener(emitter.Emit);

        var mist = scene.CreateObject("mist");
        mist.Transform.Position = new Vector3(0, 5, 9);
        // One play emits for 0.5 s at 16 a second, about 8 particles. Each lives 4 s, so replays
        // within that time overlap into a steady mist.
        var haze = mist.AddComponent<ParticleSystem>();
        (haze.PlayOnAwake, haze.Looping, haze.Duration, haze.EmissionRate, haze.MaxParticles) = (false, false, 0.5f, 16f, 120);
        (haze.StartLifetime, haze.StartSpeed, haze.StartSize, haze.ConeAngle) = (4f, 2.5f, 0.07f, 180f);
        haze.StartColor = new Color(0.7f, 0.8f, 1f, 0.3f);
        haze.ColorOverLifetime = ColourGradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        haze.Material = new Material("Additive");
        scene.CreateObject("mistReplay").Attach(new ParticleController { particleSystems = [haze], updateRate = 49 });
    }
}
