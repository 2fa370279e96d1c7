using System.Text.RegularExpressions;
using Testing;

namespace Platform.Tests.Repository;

/// <summary>
/// A file's namespace names its folder (whatever the case of its letters), so the folder map in docs/architecture.md and the
/// namespaces tell the same story. Wavelore's component folders share the one namespace its users import, so only
/// its plain-class folders and the other projects are held to this.
/// </summary>
public sealed partial class NamespaceFolderTests
{
    public static TheoryData<string, string> Projects() => new()
    {
        { "src/Platform", "Platform" },
        { "src/Platform.Desktop", "Platform.Desktop" },
        { "src/HornDeck", "HornDeck" },
        { "src/Wavelore/core", "Wavelore.Core" },
        { "src/Wavelore/beatfinding", "Wavelore.BeatFinding" },
        { "tests/Testing", "Testing" },
        { "tests/Platform.Tests", "Platform.Tests" },
        { "tests/Platform.Desktop.Tests", "Platform.Desktop.Tests" },
        { "tests/Wavelore.Tests", "Wavelore.Tests" },
        { "tests/HornDeck.Tests", "HornDeck.Tests" },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void EveryFilesNamespaceNamesItsFolder(string folder, string rootNamespace)
    {
        var root = RepositoryFolder.Path(folder);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            {
                continue;
            }
            var declared = NamespaceLine().Match(File.ReadAllText(file));
            if (!declared.Success)
            {
                continue;
            }
            var expected = relative == "." ? rootNamespace : rootNamespace + "." + string.Join('.', relative.Split(Path.DirectorySeparatorChar).Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
            if (!declared.Groups[1].Value.Equals(expected, StringComparison.OrdinalIgnoreCase))
            {
                wrong.Add($"{Path.GetRelativePath(RepositoryFolder.Root, file)}: {declared.Groups[1].Value}, not {expected}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
