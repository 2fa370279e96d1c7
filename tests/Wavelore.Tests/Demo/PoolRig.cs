using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Wavelore.Tests.Demo;

/// <summary>
/// A pooler on the headless host, stepped one fixed step per frame. Its pools are given as "A:2,B:3" (name and
/// size; "!" after the size forbids growth); each name's template is a root object of that name, hidden unless asked.
/// </summary>
internal sealed class PoolRig
{
    public const float Step = 0.02f;

    public TestHost Test { get; } = new();
    public ObjectPooler Pooler { get; private set; } = null!;
    public Image Bar { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public Dictionary<string, SceneObject> Templates { get; } = [];
    public int LoadCompletions { get; private set; }

    /// <summary>Builds the scene; <paramref name="activeTemplates"/> leaves the templates shown, so each copy wakes when it is made.</summary>
    public ObjectPooler Load(string pools, bool activeTemplates = false, Action<Scene, SceneObject>? decorate = null, bool hideInListing = false)
    {
        Test.Load(scene =>
        {
            Canvas = UiFactory.CreateCanvas(scene).SceneObject;
            Bar = UiFactory.CreateImage(Canvas, "loadBar", Platform.Rendering.Color.White);
            var entries = new List<ObjectToPool>();
            foreach (var spec in pools.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = spec.Split(':');
                var name = parts[0];
                if (!Templates.TryGetValue(name, out var template))
                {
                    template = scene.CreateObject(name.Length == 0 ? "unnamed" : name + "Template");
                    decorate?.Invoke(scene, template);
                    template.SetActive(activeTemplates);
                    Templates[name] = template;
                }
                entries.Add(new ObjectToPool
                {
                    name = name,
                    template = template,
                    poolSize = int.Parse(parts[1].TrimEnd('!')),
                    canGrow = !parts[1].EndsWith('!'),
                });
            }
            var pooler = new ObjectPooler { LoadingCanvas = Canvas, loadBar = Bar, ObjectsToPool = entries, hideInHeirarchy = hideInListing };
            pooler.OnLoadComplete.AddListener(() => LoadCompletions++);
            var holder = scene.CreateObject("Pooler");
            holder.Transform.Position = new System.Numerics.Vector3(3, 4, 5);
            Pooler = holder.Attach(pooler);
        });
        return Pooler;
    }

    /// <summary>Steps frames of one fixed step each until the pools are loaded (or too many frames passed).</summary>
    public void FinishLoading()
    {
        for (var i = 0; i < 100_000 && LoadCompletions == 0; i++)
        {
            Test.Step(1, Step);
        }
    }

    public SceneObject Folder(string name) => Pooler.SceneObject.Transform.Find(name)!.SceneObject;
}
