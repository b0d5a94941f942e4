using System.Runtime.CompilerServices;
using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// Where the game reaches the multiplayer service. Offline by default; the online client replaces it. Remote
/// calls the service delivers are routed to the network views of the running engine.
/// </summary>
public static class Multiplayer
{
    private static IMultiplayerService service = Attach(new OfflineMultiplayerService());

    // an engine with a service of its own: two game clients in one process (tests) each talk through theirs
    private static readonly ConditionalWeakTable<EngineContext, IMultiplayerService> PerEngine = new();

    /// <summary>The service in use; setting another moves the call routing over to it.</summary>
    public static IMultiplayerService Service
    {
        get => EngineContext.Current is { } ctx && PerEngine.TryGetValue(ctx, out var own) ? own : service;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, service)) return;
            service.RpcReceived -= NetView.Dispatch;
            service = Attach(value);
        }
    }

    /// <summary>True when nothing goes over the network (every single-player match).</summary>
    public static bool IsOffline => Service.OfflineMode;

    /// <summary>Gives one engine its own service instead of the shared one; null gives it the shared one back.</summary>
    public static void UseIn(EngineContext engine, IMultiplayerService? own)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.TryGetValue(engine, out var old))
        {
            old.RpcReceived -= NetView.Dispatch;
            PerEngine.Remove(engine);
        }
        if (own != null) PerEngine.Add(engine, Attach(own));
    }

    private static IMultiplayerService Attach(IMultiplayerService s)
    {
        s.RpcReceived += NetView.Dispatch;
        return s;
    }
}
