using PocketPitch.Engine;

namespace PocketPitch.Game.Tests;

/// <summary>Headless hosts for game tests: an empty scene with an in-memory settings store, or a real file.</summary>
internal static class GameHost
{
    public static HeadlessHost Empty(ISettingsStore? settings = null, int seed = 1)
    {
        var r = new SceneRegistry();
        r.Add("empty", _ => { });
        var host = new HeadlessHost(r, new HeadlessOptions { Settings = settings, Seed = seed });
        host.LoadScene("empty");
        return host;
    }
}
