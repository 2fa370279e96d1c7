/*
 * Checks how a scene is replaced by a reload and how Instantiate copies an object tree. Scenes are
 * registered as definitions and loaded by name; the reload test passes a builder that fills the
 * scene anew on every load, while the copy tests start from an empty one. The copy tests then set
 * up Holder components on a template and compare the copy's members with the template's, to tell
 * references that must be redirected from those that must be kept.
 */
using System.Numerics;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class SceneTests
{
    private static int built;

    /// <summary>
    /// Has one member for each kind of state a copy must handle: references to an object and to a
    /// component, a plain value, a list and an event.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public Holder? Partner;
        public string Note = "";
        public List<SceneObject> Targets = new();
        public Platform.Scenes.UiEvent Changed { get; } = new();
    }

    private sealed class Reloader : Component
    {
        /// <summary>
        /// Asks for the reload in the middle of the Update walk, the moment at which replacing the
        /// scene at once would pull it from under the running frame.
        /// </summary>
        protected internal override void Update() => Host.Scenes.ReloadActive();
    }

    [Fact]
    public void LoadReplacesSceneAtEndOfFrameAndRebuildsIt()
    {
        var host = new GameHost();
        var journal = new List<string>();
        host.Scenes.Register(SceneDefinition.Of("One", s =>
        {
            built++;
            s.CreateObject("thing").Attach(new Recorder { Journal = journal, Label = "one" });
        }));
        host.Scenes.Load("One");
        host.Step(0.01f);
        var first = host.ActiveScene!.Find("thing")!.GetComponent<Recorder>();

        var oldScene = host.ActiveScene;
        // Added by hand and not by the builder, so the rebuilt scene has no reloader and does not
        // reload again.
        host.ActiveScene!.CreateObject("reloader").AddComponent<Reloader>();
        host.Step(0.01f);
        Assert.Contains("one.LateUpdate", journal);
        Assert.NotSame(oldScene, host.ActiveScene);
        Assert.True(first! == null, "first! == null is false");
        // The journal outlives the scene and the new recorder uses the same label, but only the
        // old one has been destroyed, so this entry is its own.
        Assert.Contains("one.OnDestroy", journal);
        Assert.NotNull(host.ActiveScene!.Find("thing"));
        Assert.Throws<ArgumentException>(() => host.Scenes.Load("Nope"));
    }

    [Fact]
    public void InstantiateCopiesTreeAndPointsInnerReferencesAtCopies()
    {
        var host = new GameHost();
        host.Scenes.Register(SceneDefinition.Of("S"));
        host.Scenes.Load("S");
        var scene = host.ActiveScene!;
        var outside = scene.CreateObject("outside");
        var template = scene.CreateObject("template");
        template.Tag = "Orb";
        var child = scene.CreateObject("child", template);
        var a = template.AddComponent<Holder>();
        var b = child.AddComponent<Holder>();
        // Target and Partner point inside the template's tree and must lead to the copies, while
        // b.Target points outside it and must stay the same object.
        a.Target = child;
        a.Partner = b;
        b.Target = outside;
        b.Note = "kept";

        var copy = scene.Instantiate(template);
        var ca = copy.GetComponent<Holder>()!;
        var cb = copy.Transform.Find("child")!.SceneObject.GetComponent<Holder>()!;

        Assert.Equal("Orb", copy.Tag);
        Assert.Same(cb.SceneObject, ca.Target);
        Assert.Same(cb, ca.Partner);
        Assert.Same(outside, cb.Target);
        Assert.Equal("kept", cb.Note);
        Assert.NotEqual(a.InstanceId, ca.InstanceId);
    }

    [Fact]
    public void InstancesOwnTheirListsAndEventsButKeepWhatTheTemplateHeld()
    {
        var host = new GameHost();
        host.Scenes.Register(SceneDefinition.Of("S"));
        host.Scenes.Load("S");
        var scene = host.ActiveScene!;
        var template = scene.CreateObject("template");
        var child = scene.CreateObject("child", template);
        var holder = template.AddComponent<Holder>();
        // The listed object belongs to the template's tree, so the copy's list must hold the
        // copied child instead.
        holder.Targets.Add(child);
        var templateCalls = 0;
        // Added before the copy is made, so the copy's event carries this listener too.
        holder.Changed.AddListener(() => templateCalls++);

        var copy = scene.Instantiate(template).GetComponent<Holder>()!;
        var copyCalls = 0;
        copy.Changed.AddListener(() => copyCalls++);
        copy.Targets.Add(copy.SceneObject);
        holder.Changed.Invoke();
        copy.Changed.Invoke();

        Assert.Equal(1, copyCalls);
        // One call comes from the template's event and one from the copy's. The listener added to
        // the copy runs just once, so the template's event did not gain it.
        Assert.Equal(2, templateCalls);
        Assert.Single(holder.Targets);
        Assert.Equal(2, copy.Targets.Count);
        Assert.Same(copy.SceneObject.Transform.Find("child")!.SceneObject, copy.Targets[0]);
    }
}
