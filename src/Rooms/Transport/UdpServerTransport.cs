using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace PocketPitch.Rooms.Transport;

/// <summary>
/// The server end over LiteNetLib UDP: one socket, or several sharing the port (see <see cref="UdpOptions.Sockets"/>)
/// so that receiving, resending and sending run on several cores while the room logic stays on the polling thread.
/// Outside manual mode the library's receive threads copy each message into a queue the polling thread drains, so
/// a poll costs only the messages themselves; a stream that waited longer than <see cref="StaleStreamMs"/> there
/// (the room logic fell behind) while a newer one of the same sender waits behind it is dropped and counted, which
/// keeps an overload from snowballing into seconds of delay.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    /// <summary>How long a received stream may wait for the room logic before it is not worth relaying.</summary>
    public const int StaleStreamMs = 100;

    private static readonly long StaleTicks = Stopwatch.Frequency * StaleStreamMs / 1000;
    private readonly NetManager[] nets;
    private readonly ConcurrentQueue<Inbound> inbound = new();
    private readonly ManualResetEventSlim arrived = new(false);
    private int waiting;
    private long stale;
    private long unsent;
    private readonly Dictionary<int, NetPeer> peers = [];
    private readonly Queue<(int Connection, LinkLoss Loss)> lostBetweenPolls = new();
    private readonly bool manual;
    private readonly TimeProvider clock;
    private IServerTransportHandler? handler;
    private int nextConnection;
    private long lastUpdate;

    /// <summary>Starts listening; port 0 picks a free port (see <see cref="Port"/>).</summary>
    public UdpServerTransport(IPAddress bind, int port, UdpOptions options)
    {
        manual = options.ManualMode;
        clock = options.Clock;
        lastUpdate = clock.GetTimestamp();
        int count = manual || !OperatingSystem.IsLinux() ? 1 : Math.Clamp(options.Sockets, 1, 64);
        if (count > 1 && port != 0)
        {
            // Shared sockets would also share the port with another server already on it; refuse that instead.
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            try
            {
                probe.Bind(new IPEndPoint(bind, port));
            }
            catch (SocketException e)
            {
                throw new InvalidOperationException($"cannot listen on {bind}:{port}: {e.Message}", e);
            }
        }

        nets = new NetManager[count];
        for (int i = 0; i < count; i++)
        {
            var listener = new EventBasedNetListener();
            var net = UdpLinks.Create(listener, options);
            net.ReuseAddress = count > 1;
            listener.ConnectionRequestEvent += OnRequest;
            listener.NetworkReceiveEvent += manual ? OnReceive : OnReceiveElsewhere;
            listener.PeerDisconnectedEvent += OnPeerDisconnected;
            net.UnsyncedReceiveEvent = !manual;
            int at = i == 0 ? port : nets[0].LocalPort;
            bool started = manual ? net.StartInManualMode(bind, IPAddress.IPv6None, at) : net.Start(bind, IPAddress.IPv6None, at);
            if (!started)
            {
                for (int j = 0; j < i; j++)
                {
                    nets[j].Stop(false);
                }

                throw new InvalidOperationException($"cannot listen on {bind}:{at}");
            }

            nets[i] = net;
        }
    }

    /// <summary>The UDP port listened on.</summary>
    public int Port => nets[0].LocalPort;

    /// <summary>Sockets sharing the port.</summary>
    public int SocketCount => nets.Length;

    /// <summary>
    /// Packets the transport could not send: to a connection already gone, larger than one datagram, or a received
    /// stream dropped before its relay because it had waited too long (<see cref="StaleStreams"/>).
    /// </summary>
    public long Unsent => unsent + StaleStreams;

    /// <summary>Received streams dropped because the room logic had not reached them in time.</summary>
    public long StaleStreams => Interlocked.Read(ref stale);

    /// <summary>Waits until something was received or the time is up; true when something is waiting.</summary>
    public bool WaitForInput(int ms)
    {
        if (!inbound.IsEmpty)
        {
            return true;
        }

        arrived.Reset();
        Volatile.Write(ref waiting, 1);
        bool got = !inbound.IsEmpty || arrived.Wait(ms);
        Volatile.Write(ref waiting, 0);
        return got;
    }

    public void Poll(IServerTransportHandler handler)
    {
        this.handler = handler;
        try
        {
            ReportLost();
            foreach (var net in nets)
            {
                net.PollEvents();
            }

            ReportLost();
            DrainInbound(handler);
        }
        finally
        {
            this.handler = null;
        }
    }

    public void Send(int connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (!peers.TryGetValue(connection, out var peer))
        {
            unsent++;
            return;
        }

        try
        {
            peer.Send(packet, 0, UdpLinks.Method(delivery));
        }
        catch (TooBigPacketException)
        {
            // A relayed stream can never exceed one packet; if it does, losing it is the sequenced contract.
            unsent++;
        }
    }

    public void Disconnect(int connection, ReadOnlySpan<byte> reason)
    {
        if (peers.TryGetValue(connection, out var peer))
        {
            peer.NetManager.DisconnectPeer(peer, reason);
        }
    }

    public void Flush()
    {
        if (manual)
        {
            long now = clock.GetTimestamp();
            float ms = (float)clock.GetElapsedTime(lastUpdate, now).TotalMilliseconds;
            lastUpdate = now;
            nets[0].ManualUpdate(ms);
        }
        else
        {
            foreach (var net in nets)
            {
                net.TriggerUpdate();
            }
        }
    }

    public void Dispose()
    {
        foreach (var net in nets)
        {
            net.Stop(true);
        }

        while (inbound.TryDequeue(out var m))
        {
            ArrayPool<byte>.Shared.Return(m.Data);
        }

        arrived.Dispose();
    }

    private void OnRequest(ConnectionRequest request)
    {
        if (handler is null)
        {
            request.Reject();
            return;
        }

        int id = ++nextConnection;
        byte[]? refusal = handler.OnConnectRequest(id, request.Data.GetRemainingBytesSpan());
        if (refusal is not null)
        {
            request.Reject(refusal);
            return;
        }

        var peer = request.Accept();
        peer.Tag = new PeerSlot(id);
        peers[id] = peer;
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (handler is not null && peer.Tag is PeerSlot { Id: var id } && peers.ContainsKey(id))
            {
                handler.OnReceive(id, reader.GetRemainingBytesSpan(), UdpLinks.FromMethod(method));
            }
        }
        finally
        {
            reader.Recycle();
        }
    }

    /// <summary>On a library receive thread: copies the message for the polling thread.</summary>
    private void OnReceiveElsewhere(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            var span = reader.GetRemainingBytesSpan();
            var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, span.Length));
            span.CopyTo(copy);
            var delivery = UdpLinks.FromMethod(method);
            var counted = delivery == Delivery.Sequenced ? peer.Tag as PeerSlot : null;
            if (counted is not null)
            {
                Interlocked.Increment(ref counted.QueuedStreams);
            }

            inbound.Enqueue(new Inbound(peer, counted, copy, span.Length, delivery, Stopwatch.GetTimestamp()));
        }
        finally
        {
            reader.Recycle();
        }

        if (Volatile.Read(ref waiting) != 0)
        {
            arrived.Set();
        }
    }

    /// <summary>Hands on what the receive threads queued, up to what was there when the poll began.</summary>
    private void DrainInbound(IServerTransportHandler handler)
    {
        long now = Stopwatch.GetTimestamp();
        for (int n = inbound.Count; n > 0 && inbound.TryDequeue(out var m); n--)
        {
            try
            {
                // A stream is dropped only when it is late and a newer one of the same sender waits behind it.
                bool superseded = m.Counted is { } slot && Interlocked.Decrement(ref slot.QueuedStreams) > 0;
                if (superseded && now - m.At > StaleTicks)
                {
                    Interlocked.Increment(ref stale);
                }
                else if (m.Peer.Tag is PeerSlot { Id: var id } && peers.ContainsKey(id))
                {
                    handler.OnReceive(id, m.Data.AsSpan(0, m.Length), m.Delivery);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(m.Data);
            }
        }
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not PeerSlot { Id: var id } || !peers.Remove(id))
        {
            return;
        }

        // Manual mode raises time-outs inside Flush, and a local disconnect at once: keep them for the next poll.
        lostBetweenPolls.Enqueue((id, UdpLinks.Loss(info.Reason)));
        if (handler is not null)
        {
            ReportLost();
        }
    }

    private void ReportLost()
    {
        while (handler is not null && lostBetweenPolls.TryDequeue(out var lost))
        {
            handler.OnDisconnected(lost.Connection, lost.Loss);
        }
    }
}

/// <summary>A message a receive thread copied for the polling thread; <paramref name="Counted"/> is set for a counted stream.</summary>
internal readonly record struct Inbound(NetPeer Peer, PeerSlot? Counted, byte[] Data, int Length, Delivery Delivery, long At);

/// <summary>What the transport keeps on a library peer: its connection number and its streams still queued.</summary>
internal sealed class PeerSlot(int id)
{
    public readonly int Id = id;
    public int QueuedStreams;
}
