using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// Where the game reaches the multiplayer service of the running engine. Offline by default; the online client
/// replaces it. Each engine has its own (two game clients in one process each talk through theirs), and remote
/// calls a service delivers are routed to the network views of the running engine.
/// </summary>
public static class Multiplayer
{
    private static readonly EngineLocal<IMultiplayerService> PerEngine = new(static () => Attach(new OfflineMultiplayerService()));

    // read outside any engine (nothing runs): an offline service nobody routes through
    private static readonly IMultiplayerService Idle = new OfflineMultiplayerService();

    /// <summary>The running engine's service; setting another moves the call routing over to it.</summary>
    public static IMultiplayerService Service
    {
        get => EngineContext.Current is { } e ? PerEngine.In(e) : Idle;
        set => UseIn(EngineContext.Require(), value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True when nothing goes over the network (every single-player match).</summary>
    public static bool IsOffline => Service.OfflineMode;

    /// <summary>Gives an engine its own service; null gives it a new offline one.</summary>
    public static void UseIn(EngineContext engine, IMultiplayerService? own)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.HasValueIn(engine))
        {
            var old = PerEngine.In(engine);
            if (ReferenceEquals(old, own)) return;
            old.RpcReceived -= NetView.Dispatch;
        }
        PerEngine.Set(engine, Attach(own ?? new OfflineMultiplayerService()));
    }

    private static IMultiplayerService Attach(IMultiplayerService s)
    {
        s.RpcReceived += NetView.Dispatch;
        return s;
    }
}
