/*
 * Looks up data embedded in assemblies by its exact manifest name. AddAssembly fills a shared
 * list, and the loaders and Exists go through Open, which asks the assemblies in the order they
 * were added and returns the first match. An assembly must therefore be added before its resources
 * can be found.
 */
using System.Reflection;

namespace PocketPitch.Engine;

/// <summary>Embedded resources by path (their logical names), searched in the registered assemblies.</summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = [];

    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate)
            if (!Assemblies.Contains(assembly)) Assemblies.Add(assembly);
    }

    /// <summary>The text of a resource (UTF-8), or none when no assembly has it.</summary>
    public static string? LoadText(string path)
    {
        using var s = Open(path);
        if (s == null) return null;
        using var r = new StreamReader(s, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return r.ReadToEnd();
    }

    public static byte[]? LoadBytes(string path)
    {
        using var s = Open(path);
        if (s == null) return null;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    public static bool Exists(string path)
    {
        using var s = Open(path);
        return s != null;
    }

    private static Stream? Open(string path)
    {
        Assembly[] list;
        // The list is copied under the lock, so the search runs outside it and an AddAssembly on
        // another thread cannot disturb the loop.
        lock (Gate) list = [.. Assemblies];
        foreach (var a in list)
        {
            var s = a.GetManifestResourceStream(path);
            if (s != null) return s;
        }
        return null;
    }
}
