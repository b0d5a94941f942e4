/*
 * Plays the server side of the in-process network. Clients push requests, packets and losses into
 * one inbox, and Poll runs them in arrival order on the caller's thread. The links dictionary
 * holds the accepted connections and decides whether a packet is still handed on and whether an
 * ending is still reported.
 */
namespace PocketPitch.Rooms.Transport;

/// <summary>The server end of a <see cref="MemoryNetwork"/>.</summary>
public sealed class MemoryServerTransport : IServerTransport
{
    private readonly MemoryNetwork network;
    private readonly Queue<Action<IServerTransportHandler>> inbox = new();
    private readonly Dictionary<int, MemoryClientTransport> links = [];

    internal MemoryServerTransport(MemoryNetwork network) => this.network = network;

    /// <summary>Connections currently accepted.</summary>
    public int ConnectionCount => links.Count;

    public void Poll(IServerTransportHandler handler)
    {
        while (inbox.TryDequeue(out var e))
        {
            e(handler);
        }
    }

    public void Send(int connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (links.TryGetValue(connection, out var client))
        {
            client.Deliver(packet.ToArray(), delivery);
        }
    }

    public void Disconnect(int connection, ReadOnlySpan<byte> reason)
    {
        if (links.Remove(connection, out var client))
        {
            client.ClosedByServer(reason.ToArray());
            inbox.Enqueue(h => h.OnDisconnected(connection, LinkLoss.ClosedLocally));
        }
    }

    public void Flush()
    {
    }

    public void Dispose()
    {
        // Iterates over a copy of the ids, since Disconnect removes entries from links.
        foreach (var id in links.Keys.ToArray())
        {
            Disconnect(id, []);
        }
    }

    /// <summary>
    /// Deferred to Poll because only the handler can accept or refuse. A refused request still uses
    /// up its id, so ids may have gaps.
    /// </summary>
    internal void Request(MemoryClientTransport client, byte[] hello) => inbox.Enqueue(h =>
    {
        int id = network.NextConnection();
        byte[]? refusal = h.OnConnectRequest(id, hello);
        if (refusal is null)
        {
            links[id] = client;
            client.Accepted(id);
        }
        else
        {
            client.Refused(refusal);
        }
    });

    internal void Deliver(int connection, byte[] packet, Delivery delivery)
    {
        network.PacketsCarried++;
        inbox.Enqueue(h =>
        {
            // A packet queued before its link was removed is dropped here, so the handler gets
            // nothing from a connection already gone.
            if (links.ContainsKey(connection))
            {
                h.OnReceive(connection, packet, delivery);
            }
        });
    }

    internal void Lost(int connection, LinkLoss loss)
    {
        // Remove succeeds once per link, so an ending already handled by Disconnect is not
        // reported again.
        if (links.Remove(connection))
        {
            inbox.Enqueue(h => h.OnDisconnected(connection, loss));
        }
    }
}
