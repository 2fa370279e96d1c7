using System.Text.Json;

namespace HornDeck.Tests.EndToEnd;

/// <summary>A scene dump written by a scripted run's <c>dump</c> step, read by object name.</summary>
public sealed class DumpedScene
{
    private readonly JsonElement[] objects;

    private DumpedScene(JsonElement root) => objects = root.GetProperty("objects").EnumerateArray().ToArray();

    public static DumpedScene Load(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        return new DumpedScene(json.RootElement.Clone());
    }

    /// <summary>Every object, in hierarchy order.</summary>
    public IReadOnlyList<JsonElement> Objects => objects;

    /// <summary>The first object so named.</summary>
    public JsonElement Object(string name) => objects.First(o => o.GetProperty("name").GetString() == name);

    public string LabelText(string name) => Object(name).GetProperty("label").GetProperty("text").GetString()!;

    public bool IsActive(string name) => Object(name).GetProperty("active").GetBoolean();

    public string[] DropdownOptions(string name) =>
        Object(name).GetProperty("dropdown").GetProperty("options").EnumerateArray().Select(o => o.GetString()!).ToArray();
}
