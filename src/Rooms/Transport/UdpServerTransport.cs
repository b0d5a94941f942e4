using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace PocketPitch.Rooms.Transport;

/// <summary>
/// The server end over LiteNetLib UDP: one socket, or several sharing the port (see <see cref="UdpOptions.Sockets"/>)
/// so that receiving, resending and sending run on several cores while the room logic stays on the polling thread.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly NetManager[] nets;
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
            listener.NetworkReceiveEvent += OnReceive;
            listener.PeerDisconnectedEvent += OnPeerDisconnected;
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

    /// <summary>Packets the transport could not send: to a connection already gone, or larger than one datagram.</summary>
    public long Unsent { get; private set; }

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
            Unsent++;
            return;
        }

        try
        {
            peer.Send(packet, 0, UdpLinks.Method(delivery));
        }
        catch (TooBigPacketException)
        {
            // A relayed stream can never exceed one packet; if it does, losing it is the sequenced contract.
            Unsent++;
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
        peer.Tag = id;
        peers[id] = peer;
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (handler is not null && peer.Tag is int id && peers.ContainsKey(id))
            {
                handler.OnReceive(id, reader.GetRemainingBytesSpan(), UdpLinks.FromMethod(method));
            }
        }
        finally
        {
            reader.Recycle();
        }
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not int id || !peers.Remove(id))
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
