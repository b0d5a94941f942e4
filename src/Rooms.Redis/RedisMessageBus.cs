using PocketPitch.Rooms.Server;
using StackExchange.Redis;

namespace PocketPitch.Rooms.Redis;

/// <summary>
/// The bus between servers over Redis publish and subscribe. A notice reaches this process's own subscribers
/// at once, on the publishing thread, even while Redis is away; other servers' notices arrive on a library thread.
/// </summary>
public sealed class RedisMessageBus : IMessageBus
{
    private readonly RedisLink link;
    private readonly string prefix;
    private readonly string self = Guid.NewGuid().ToString("N");
    private readonly InProcessMessageBus local = new();
    private readonly Lock gate = new();
    private readonly List<(RedisChannel Channel, Action<RedisChannel, RedisValue> Handler)> unsubscribed = [];

    public RedisMessageBus(RedisLink link, string prefix = "pocketpitch:")
    {
        this.link = link;
        this.prefix = prefix + "bus:";
        link.Restored += SubscribeMissed;
    }

    public void Publish(string topic, string payload)
    {
        lock (gate)
        {
            local.Publish(topic, payload);
        }

        if (!link.IsUp)
        {
            return;
        }

        try
        {
            link.Subscriber.Publish(RedisChannel.Literal(prefix + topic), self + "\n" + payload, CommandFlags.FireAndForget);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            link.Failed(e);
        }
    }

    public IDisposable Subscribe(string topic, Action<string> handler)
    {
        IDisposable own;
        lock (gate)
        {
            own = local.Subscribe(topic, handler);
        }

        var channel = RedisChannel.Literal(prefix + topic);
        Action<RedisChannel, RedisValue> remote = (_, value) =>
        {
            string text = value.ToString();
            int line = text.IndexOf('\n', StringComparison.Ordinal);
            if (line > 0 && !text.AsSpan(0, line).SequenceEqual(self))
            {
                handler(text[(line + 1)..]);
            }
        };

        TrySubscribe(channel, remote);

        return new Subscription(() =>
        {
            lock (gate)
            {
                own.Dispose();
                unsubscribed.RemoveAll(u => u.Handler == remote);
            }

            try
            {
                link.Subscriber.Unsubscribe(channel, remote, CommandFlags.FireAndForget);
            }
            catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
            {
                // Redis is away or the link closed first: the subscription ends with the connection.
            }
        });
    }

    /// <summary>Subscribes now, or once Redis is back; the library renews live subscriptions after a reconnect itself.</summary>
    private void TrySubscribe(RedisChannel channel, Action<RedisChannel, RedisValue> handler)
    {
        try
        {
            link.Subscriber.Subscribe(channel, handler);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            lock (gate)
            {
                unsubscribed.Add((channel, handler));
            }
        }
    }

    private void SubscribeMissed()
    {
        List<(RedisChannel, Action<RedisChannel, RedisValue>)> missed;
        lock (gate)
        {
            missed = [.. unsubscribed];
            unsubscribed.Clear();
        }

        foreach (var (channel, handler) in missed)
        {
            TrySubscribe(channel, handler);
        }
    }

    private sealed class Subscription(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
