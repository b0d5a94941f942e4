/*
 * Turns inline build functions into a headless host: each is added to a scene registry under its
 * name, and the host is created on that registry.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests;

/// <summary>Builds a headless host on a registry of inline scenes.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(params (string Name, Action<SceneBuildContext> Build)[] scenes) => Host(null, scenes);

    public static HeadlessHost Host(HeadlessOptions? options, params (string Name, Action<SceneBuildContext> Build)[] scenes)
    {
        var r = new SceneRegistry();
        foreach (var (name, build) in scenes) r.Add(name, build);
        return new HeadlessHost(r, options);
    }

    /// <summary>
    /// The scene is built inside this call unless load is false, so objects the callback assigns
    /// are ready on return.
    /// </summary>
    public static HeadlessHost Single(Action<SceneBuildContext> build, bool load = true, bool poseRigs = false)
    {
        var host = Host(new HeadlessOptions { PoseRigs = poseRigs }, ("main", build));
        if (load) host.LoadScene("main");
        return host;
    }
}
