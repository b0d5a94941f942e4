/*
 * Simulates one client link in process: calls go straight to the server end, and events coming
 * back wait in an inbox of closures until Poll runs them. A nonzero connection id marks a live
 * link; it is set when the server accepts and zeroed when either side closes or the link times
 * out. The server decides on a request during its own poll, so a connect takes a server poll and
 * then a client poll before OnConnected is seen.
 */
namespace PocketPitch.Rooms.Transport;

/// <summary>A client end of a <see cref="MemoryNetwork"/>.</summary>
public sealed class MemoryClientTransport : IClientTransport
{
    private readonly MemoryNetwork network;
    private readonly Queue<Action<IClientTransportHandler>> inbox = new();
    private int connection;
    /// <summary>
    /// Virtual time at which the link was cut; -1 means not cut, because 0 is a valid time.
    /// </summary>
    private long cutAt = -1;

    internal MemoryClientTransport(MemoryNetwork network) => this.network = network;

    public bool IsConnected => connection != 0;

    /// <summary>When true, sequenced packets in both directions are lost.</summary>
    public bool DropSequenced { get; set; }

    public void Connect(ReadOnlySpan<byte> hello)
    {
        if (connection == 0)
        {
            network.Server.Request(this, hello.ToArray());
        }
    }

    public void Poll(IClientTransportHandler handler)
    {
        while (inbox.TryDequeue(out var e))
        {
            e(handler);
        }
    }

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (connection == 0 || cutAt >= 0 || (DropSequenced && delivery == Delivery.Sequenced))
        {
            return;
        }

        network.Server.Deliver(connection, packet.ToArray(), delivery);
    }

    public void Flush()
    {
    }

    public void Disconnect()
    {
        if (connection == 0)
        {
            return;
        }

        int id = connection;
        connection = 0;
        network.Server.Lost(id, LinkLoss.ClosedByRemote);
        inbox.Enqueue(h => h.OnDisconnected(LinkLoss.ClosedLocally, []));
    }

    /// <summary>Silences the link both ways; after the network's time-out both ends see a timeout.</summary>
    public void Cut() => cutAt = connection != 0 ? network.NowMs : -1;

    public void Dispose() => Disconnect();

    internal void Accepted(int id)
    {
        connection = id;
        inbox.Enqueue(h => h.OnConnected());
    }

    internal void Refused(byte[] reason) => inbox.Enqueue(h => h.OnDisconnected(LinkLoss.Rejected, reason));

    internal void ClosedByServer(byte[] reason)
    {
        connection = 0;
        inbox.Enqueue(h => h.OnDisconnected(LinkLoss.ClosedByRemote, reason));
    }

    internal void Deliver(byte[] packet, Delivery delivery)
    {
        if (cutAt >= 0 || (DropSequenced && delivery == Delivery.Sequenced))
        {
            return;
        }

        network.PacketsCarried++;
        inbox.Enqueue(h =>
        {
            // Checked when polled, not when queued, so packets still waiting when the link ended
            // are skipped.
            if (connection != 0)
            {
                h.OnReceive(packet, delivery);
            }
        });
    }

    /// <summary>
    /// Runs on every clock advance. With a cut at 1000 and a time-out of 5000, time 5999 does
    /// nothing and 6000 ends the link on both ends.
    /// </summary>
    internal void CheckCut()
    {
        if (cutAt < 0 || connection == 0 || network.NowMs - cutAt < network.TimeoutMs)
        {
            return;
        }

        int id = connection;
        connection = 0;
        cutAt = -1;
        network.Server.Lost(id, LinkLoss.Timeout);
        inbox.Enqueue(h => h.OnDisconnected(LinkLoss.Timeout, []));
    }
}
