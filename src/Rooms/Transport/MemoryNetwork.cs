namespace PocketPitch.Rooms.Transport;

/// <summary>
/// An in-process network for tests: packets wait in queues until the receiver polls, so a test steps server
/// and clients frame by frame with no threads and no timing. Time is virtual and moves only by <see cref="Advance"/>.
/// </summary>
public sealed class MemoryNetwork
{
    private readonly List<MemoryClientTransport> clients = [];
    private int nextConnection = 1;

    public MemoryNetwork(int timeoutMs = 5000)
    {
        TimeoutMs = timeoutMs;
        Server = new MemoryServerTransport(this);
    }

    /// <summary>Silence after which a cut link is reported as a timeout on both ends.</summary>
    public int TimeoutMs { get; }

    /// <summary>Virtual milliseconds since the network was made.</summary>
    public long NowMs { get; private set; }

    public MemoryServerTransport Server { get; }

    /// <summary>Bytes and packets carried, both directions.</summary>
    public long PacketsCarried { get; internal set; }

    public MemoryClientTransport CreateClient()
    {
        var c = new MemoryClientTransport(this);
        clients.Add(c);
        return c;
    }

    /// <summary>Moves virtual time on; links cut for longer than the time-out end.</summary>
    public void Advance(int ms)
    {
        NowMs += ms;
        foreach (var c in clients)
        {
            c.CheckCut();
        }
    }

    internal int NextConnection() => nextConnection++;
}
