using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests;

/// <summary>Builds a headless host on a registry of inline scenes.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(params (string Name, Action<SceneBuildContext> Build)[] scenes)
    {
        var r = new SceneRegistry();
        foreach (var (name, build) in scenes) r.Add(name, build);
        return new HeadlessHost(r);
    }

    public static HeadlessHost Single(Action<SceneBuildContext> build, bool load = true)
    {
        var host = Host(("main", build));
        if (load) host.LoadScene("main");
        return host;
    }
}
