namespace PocketPitch.Platform;

/// <summary>
/// Where the game reaches the multiplayer service. Offline by default; the online client replaces it. Remote
/// calls the service delivers are routed to the network views of the running engine.
/// </summary>
public static class Multiplayer
{
    private static IMultiplayerService service = Attach(new OfflineMultiplayerService());

    /// <summary>The service in use; setting another moves the call routing over to it.</summary>
    public static IMultiplayerService Service
    {
        get => service;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, service)) return;
            service.RpcReceived -= NetView.Dispatch;
            service = Attach(value);
        }
    }

    /// <summary>True when nothing goes over the network (every single-player match).</summary>
    public static bool IsOffline => service.OfflineMode;

    private static IMultiplayerService Attach(IMultiplayerService s)
    {
        s.RpcReceived += NetView.Dispatch;
        return s;
    }
}
