using System.Text.RegularExpressions;

namespace PocketPitch.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend one way: a file may use the namespaces of its own folder and of the folders before
/// it in <see cref="Order"/>, never of one after it. Read from the sources, so a new upward use fails here.
/// </summary>
public sealed partial class FolderOrderTests
{
    // lowest first
    private static readonly string[] Order =
        ["common", "localisation", "platform", "match", "stats", "progression", "tournament", "online", "services", "menus", "scenes"];

    // upward uses still to be moved away; the list only shrinks (a use that is gone must leave it too)
    private static readonly string[] NotYetMoved =
    [
    ];

    private static string GameSources() => Path.Combine(Repository.Root(), "src", "Game");

    private static IEnumerable<(string File, string Folder, string Text)> Files(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("bin/", StringComparison.Ordinal) && !p.StartsWith("obj/", StringComparison.Ordinal))
            .Select(p => (p, p.Split('/')[0], File.ReadAllText(Path.Combine(root, p))));

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b((?:PocketPitch|Quarnel\w*)(?:\.[A-Z]\w*)+)")]
    private static partial Regex QualifiedName();

    [Fact]
    public void Every_folder_uses_only_its_own_and_the_folders_before_it()
    {
        var files = Files(GameSources()).ToList();
        var rank = Order.Select((f, i) => (f, i)).ToDictionary(x => x.f, x => x.i);
        Assert.All(files, f => Assert.True(rank.ContainsKey(f.Folder), $"{f.File}: the folder '{f.Folder}' has no place in the order"));

        // each namespace lives in one folder
        var home = new Dictionary<string, string>();
        foreach (var f in files)
        {
            var ns = NamespaceLine().Match(f.Text);
            if (!ns.Success) continue;
            if (home.TryGetValue(ns.Groups[1].Value, out var other)) Assert.True(other == f.Folder, $"{ns.Groups[1].Value} lives in both {other}/ and {f.Folder}/");
            else home[ns.Groups[1].Value] = f.Folder;
        }

        var upward = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            // imports, and names written out in full, which would get round an import
            var names = UsingLine().Matches(f.Text).Select(m => m.Groups[1].Value)
                .Concat(QualifiedName().Matches(f.Text).Select(m => m.Groups[1].Value));
            foreach (var name in names)
            {
                var target = home.Keys.Where(ns => name == ns || name.StartsWith(ns + ".", StringComparison.Ordinal))
                    .OrderByDescending(ns => ns.Length).FirstOrDefault();
                if (target == null) continue;
                var folder = home[target];
                if (rank[folder] > rank[f.Folder]) upward.Add($"{f.File} -> {folder}");
            }
        }

        Assert.Empty(upward.Except(NotYetMoved));
        Assert.Empty(NotYetMoved.Except(upward));
    }
}
