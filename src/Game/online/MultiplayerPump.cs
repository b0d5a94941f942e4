using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>
/// Serves the multiplayer service in the frame's network phase, right after input, so its notifications, remote
/// calls and streams arrive on the main thread before any component of the frame runs; kept across scene loads,
/// closed when the app quits.
/// </summary>
public sealed class MultiplayerPump : Component
{
    public const string ObjectName = "Multiplayer";

    /// <summary>Makes the pump of the running engine if it has none.</summary>
    public static MultiplayerPump Ensure()
    {
        var existing = GameObject.FindObjectOfType<MultiplayerPump>();
        if (existing != null) return existing;
        var o = new GameObject(ObjectName);
        o.DontDestroyOnLoad();
        return o.AddComponent<MultiplayerPump>();
    }

    private EngineContext? engine;

    protected override void OnEnable()
    {
        engine = EngineContext.Current;
        if (engine != null) engine.NetworkStep = Serve;
    }

    protected override void OnDisable()
    {
        if (engine != null && engine.NetworkStep == Serve) engine.NetworkStep = null;
        engine = null;
    }

    private static void Serve() => Multiplayer.Service.Service();

    protected override void OnAppQuit() => OnlineSession.Shutdown();
}
