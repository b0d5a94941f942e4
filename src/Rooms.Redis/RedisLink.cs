using StackExchange.Redis;

namespace PocketPitch.Rooms.Redis;

/// <summary>
/// One connection to the Redis that servers share. It never blocks a caller for long: it starts without Redis,
/// reconnects by itself, and reports a loss and a return once each, so a flapping Redis cannot flood the log.
/// </summary>
public sealed class RedisLink : IDisposable
{
    private readonly ConnectionMultiplexer mux;
    private readonly Action<string> log;
    private readonly Lock gate = new();
    private long downUntilMs;
    private bool lost;

    private RedisLink(ConnectionMultiplexer mux, string endPoint, Action<string> log)
    {
        this.mux = mux;
        this.log = log;
        EndPoint = endPoint;
        mux.ConnectionFailed += (_, e) => MarkLost(e.Exception?.Message ?? e.FailureType.ToString());
        mux.ConnectionRestored += (_, _) => CheckRestored();
    }

    /// <summary>Raised (on a library thread) when Redis answers again after a loss.</summary>
    public event Action? Restored;

    public string EndPoint { get; }

    public IDatabase Database => mux.GetDatabase();

    public ISubscriber Subscriber => mux.GetSubscriber();

    /// <summary>True when commands can be sent now; false while Redis is away or just timed out.</summary>
    public bool IsUp => mux.IsConnected && Environment.TickCount64 >= Interlocked.Read(ref downUntilMs);

    /// <summary>Starts connecting to HOST:PORT; it does not wait for Redis nor fail when Redis is down.</summary>
    /// <param name="password">The password of a Redis with requirepass; null when it has none.</param>
    public static RedisLink Connect(string hostPort, Action<string>? log = null, string? password = null)
    {
        var options = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = 2000,
            SyncTimeout = 1000,
            AsyncTimeout = 2000,
            ConnectRetry = 1,
            // Commands fail at once while disconnected, rather than queueing behind a Redis that may never come back.
            BacklogPolicy = BacklogPolicy.FailFast,
            ReconnectRetryPolicy = new LinearRetry(500),
            ClientName = "pocketpitch-rooms",
        };
        options.EndPoints.Add(hostPort);
        if (!string.IsNullOrEmpty(password))
        {
            options.Password = password;
        }
        var link = new RedisLink(ConnectionMultiplexer.Connect(options), hostPort, log ?? (_ => { }));
        if (!link.mux.IsConnected)
        {
            link.MarkLost("not reachable");
        }

        return link;
    }

    /// <summary>Parses HOST:PORT; null when it is not one.</summary>
    public static string? CheckEndPoint(string text)
    {
        int colon = text.LastIndexOf(':');
        return colon > 0 && int.TryParse(text.AsSpan(colon + 1), out int port) && port is > 0 and <= 65535
            && Uri.CheckHostName(text[..colon].Trim('[', ']')) != UriHostNameType.Unknown
            ? text
            : null;
    }

    /// <summary>A command failed: treat Redis as away for a moment so the next callers do not wait on it too.</summary>
    public void Failed(Exception e)
    {
        Interlocked.Exchange(ref downUntilMs, Environment.TickCount64 + 2000);
        MarkLost(e.Message);
    }

    public void Dispose() => mux.Dispose();

    private void MarkLost(string why)
    {
        lock (gate)
        {
            if (lost)
            {
                return;
            }

            lost = true;
        }

        log($"room directory lost (redis {EndPoint}: {why}); serving this server's rooms only until it is back");
    }

    private void CheckRestored()
    {
        if (!mux.IsConnected)
        {
            return;
        }

        lock (gate)
        {
            if (!lost)
            {
                return;
            }

            lost = false;
        }

        Interlocked.Exchange(ref downUntilMs, 0);
        log($"room directory back (redis {EndPoint})");
        Restored?.Invoke();
    }
}
