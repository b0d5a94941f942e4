using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace PocketPitch.Game.Tests.Architecture;

/// <summary>
/// The engine knows no football: its projects (the engine, its sample, its tests and bench) reference nothing of
/// the game, and its sources name nothing of the game.
/// </summary>
public sealed partial class EngineBoundaryTests
{
    // project file -> the project files it may reference
    private static readonly (string Project, string[] Allowed)[] EngineSide =
    [
        ("src/Engine/PocketPitch.Engine.csproj", []),
        ("samples/EngineSample/PocketPitch.EngineSample.csproj", ["src/Engine/PocketPitch.Engine.csproj"]),
        ("tests/Engine.Tests/PocketPitch.Engine.Tests.csproj", ["src/Engine/PocketPitch.Engine.csproj", "samples/EngineSample/PocketPitch.EngineSample.csproj"]),
        ("bench/Engine.Bench/PocketPitch.Engine.Bench.csproj", ["src/Engine/PocketPitch.Engine.csproj", "samples/EngineSample/PocketPitch.EngineSample.csproj"]),
    ];

    [Fact]
    public void The_engine_side_projects_reference_only_the_engine_and_its_sample()
    {
        var root = Repository.Root();
        foreach (var (project, allowed) in EngineSide)
        {
            var file = Path.Combine(root, project);
            var used = XDocument.Load(file).Descendants("ProjectReference")
                .Select(r => Path.GetRelativePath(root, Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, (string)r.Attribute("Include")!))).Replace('\\', '/'));
            Assert.All(used, u => Assert.True(allowed.Contains(u), $"{project} references {u}"));
        }
    }

    // "pitch" alone is also a sound's or a rotation's, so the product's name is looked for as written
    [GeneratedRegex(@"football|goal|keeper|striker|kick|tackle|whistle|crowd|cheer|penalty|Pocket Pitch", RegexOptions.IgnoreCase)]
    private static partial Regex GameWord();

    [Fact]
    public void The_engine_sources_name_nothing_of_the_game()
    {
        var root = Repository.Root();
        var hits = Repository.Sources("src/Engine")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => GameWord().IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}");
        Assert.Empty(hits);
    }
}
