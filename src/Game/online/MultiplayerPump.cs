using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>
/// Serves the multiplayer service once a frame, so its notifications, remote calls and streams arrive on the
/// main thread between the frame steps of the scene; kept across scene loads, closed when the app quits.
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

    protected override void OnFrame() => Multiplayer.Service.Service();

    protected override void OnAppQuit() => OnlineSession.Shutdown();
}
