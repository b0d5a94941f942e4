using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace PocketPitch.Rooms.Transport;

/// <summary>The server end over LiteNetLib UDP.</summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly NetManager net;
    private readonly Dictionary<int, NetPeer> peers = [];
    private readonly bool manual;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private IServerTransportHandler? handler;
    private int nextConnection;
    private long lastUpdateTicks;

    /// <summary>Starts listening; port 0 picks a free port (see <see cref="Port"/>).</summary>
    public UdpServerTransport(IPAddress bind, int port, UdpOptions options)
    {
        manual = options.ManualMode;
        var listener = new EventBasedNetListener();
        net = UdpLinks.Create(listener, options);
        listener.ConnectionRequestEvent += OnRequest;
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        bool started = manual ? net.StartInManualMode(bind, IPAddress.IPv6None, port) : net.Start(bind, IPAddress.IPv6None, port);
        if (!started)
        {
            throw new InvalidOperationException($"cannot listen on {bind}:{port}");
        }
    }

    /// <summary>The UDP port listened on.</summary>
    public int Port => net.LocalPort;

    public void Poll(IServerTransportHandler handler)
    {
        this.handler = handler;
        try
        {
            net.PollEvents();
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
            return;
        }

        try
        {
            peer.Send(packet, 0, UdpLinks.Method(delivery));
        }
        catch (TooBigPacketException)
        {
            // A relayed stream can never exceed one packet; if it does, losing it is the sequenced contract.
        }
    }

    public void Disconnect(int connection, ReadOnlySpan<byte> reason)
    {
        if (peers.TryGetValue(connection, out var peer))
        {
            net.DisconnectPeer(peer, reason);
        }
    }

    public void Flush()
    {
        if (manual)
        {
            long now = clock.ElapsedTicks;
            net.ManualUpdate((float)((now - lastUpdateTicks) * 1000.0 / Stopwatch.Frequency));
            lastUpdateTicks = now;
        }
        else
        {
            net.TriggerUpdate();
        }
    }

    public void Dispose() => net.Stop(true);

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
        if (peer.Tag is int id && peers.Remove(id))
        {
            handler?.OnDisconnected(id, UdpLinks.Loss(info.Reason));
        }
    }
}
