namespace PocketPitch.Game.Tests.Architecture;

/// <summary>The repository's folders, found above the test binaries.</summary>
internal static class Repository
{
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PocketPitch.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root was not found above the test binaries");
        return dir.FullName;
    }

    /// <summary>The C# sources under a folder of the repository, without build output.</summary>
    public static IEnumerable<string> Sources(string folder, string pattern = "*.cs")
    {
        var root = Path.Combine(Root(), folder);
        return Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories)
            .Where(p => Path.GetRelativePath(root, p).Replace('\\', '/').Split('/') is var parts && !parts.Contains("bin") && !parts.Contains("obj"));
    }
}
