/*
 * Delivers notices by topic: Subscribe keeps a list of handlers per topic, Publish calls them in
 * the order they were added, and disposing the returned handle removes one. Nothing here locks, so
 * calls must not overlap on different threads.
 */
namespace PocketPitch.Rooms.Server;

/// <summary>A bus inside one process: publishing calls the subscribers at once, on the publishing thread.</summary>
public sealed class InProcessMessageBus : IMessageBus
{
    private readonly Dictionary<string, List<Action<string>>> topics = new(StringComparer.Ordinal);

    public void Publish(string topic, string payload)
    {
        if (topics.TryGetValue(topic, out var handlers))
        {
            // Looping over a copy lets a handler subscribe or dispose during the call; one removed
            // meanwhile is still called this round.
            foreach (var h in handlers.ToArray())
            {
                h(payload);
            }
        }
    }

    public IDisposable Subscribe(string topic, Action<string> handler)
    {
        if (!topics.TryGetValue(topic, out var handlers))
        {
            handlers = [];
            topics[topic] = handlers;
        }

        handlers.Add(handler);
        return new Subscription(() => handlers.Remove(handler));
    }

    private sealed class Subscription(Action remove) : IDisposable
    {
        public void Dispose() => remove();
    }
}
