using System.Text.RegularExpressions;
using Testing;

namespace Platform.Tests.Repository;

/// <summary>
/// The app's namespaces stand in layers and each file uses only those below its own (docs/architecture.md): the set-up
/// over the screens, the screens over their shared parts, those over the subsystems, all over the shared services. A
/// screen that imported another screen or the set-up would tie them in a loop; the one edge between screens is the
/// analysis screen's parts that the visualisers and the games reuse.
/// </summary>
public sealed partial class AppLayerTests
{
    private static readonly Dictionary<string, int> Layers = new()
    {
        ["App"] = 6,
        ["Main"] = 5,
        ["Downloads"] = 5,
        ["Analysis"] = 5,
        ["Visualisers"] = 5,
        ["Games"] = 5,
        ["Screens"] = 4,
        ["Tones"] = 3,
        ["Instrument"] = 2,
        ["Appearance"] = 2,
        ["Shared"] = 1,
    };

    private static readonly HashSet<(string From, string To)> SharedScreenParts = [("Visualisers", "Analysis"), ("Games", "Analysis")];

    [Fact]
    public void NoFileUsesAnAppNamespaceAboveOrBesideItsOwn()
    {
        var root = RepositoryFolder.Path("src", "HornDeck");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal))
            {
                continue;
            }
            var text = File.ReadAllText(file);
            if (OwnNamespace().Match(text) is not { Success: true } own)
            {
                continue;
            }
            var from = own.Groups[1].Value;
            foreach (var to in UsedNamespaces().Matches(text).Select(m => m.Groups[1].Value).Distinct())
            {
                if (to != from && !Allowed(from, to))
                {
                    wrong.Add($"{relative}: {from} uses {to}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void EveryAppNamespaceHasALayer()
    {
        var root = RepositoryFolder.Path("src", "HornDeck");
        var namespaces = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => OwnNamespace().Match(File.ReadAllText(f)))
            .Where(m => m.Success)
            .Select(m => m.Groups[1].Value)
            .ToHashSet();

        Assert.True(namespaces.All(Layers.ContainsKey), "namespaces without a layer: " + string.Join(", ", namespaces.Where(n => !Layers.ContainsKey(n))));
    }

    private static bool Allowed(string from, string to) =>
        SharedScreenParts.Contains((from, to)) || (Layers.TryGetValue(from, out var a) && Layers.TryGetValue(to, out var b) && b < a);

    // A file's top-level app namespace (HornDeck.Analysis.Views counts as Analysis).
    [GeneratedRegex(@"^namespace\s+HornDeck\.(\w+)[\w.]*\s*;", RegexOptions.Multiline)]
    private static partial Regex OwnNamespace();

    [GeneratedRegex(@"(?<![\w.])HornDeck\.(\w+)(?=[.;])")]
    private static partial Regex UsedNamespaces();
}
