/*
 * Connects one client to a server through LiteNetLib. The socket opens on the first Connect; after
 * that the owner calls Poll to receive events and Flush to push out what Send queued. The handler
 * is known only while Poll runs, so a disconnect raised at another time is stored and reported by
 * the next poll. In manual mode Flush also drives the library's timers.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace PocketPitch.Rooms.Transport;

/// <summary>A client end over LiteNetLib UDP.</summary>
public sealed class UdpClientTransport : IClientTransport
{
    private readonly NetManager net;
    private readonly IPEndPoint server;
    private readonly bool manual;
    private readonly TimeProvider clock;
    private IClientTransportHandler? handler;
    private NetPeer? peer;
    private long lastUpdate;
    private (LinkLoss Loss, byte[] Reason)? lostBetweenPolls;

    public UdpClientTransport(IPEndPoint server, UdpOptions options)
    {
        this.server = server;
        manual = options.ManualMode;
        clock = options.Clock;
        lastUpdate = clock.GetTimestamp();
        var listener = new EventBasedNetListener();
        net = UdpLinks.Create(listener, options);
        listener.PeerConnectedEvent += p => handler?.OnConnected();
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
    }

    /// <summary>Resolves a host name or address text to an IPv4 end point.</summary>
    public static IPEndPoint Resolve(string host, int port)
    {
        if (IPAddress.TryParse(host, out var ip))
        {
            return new IPEndPoint(ip, port);
        }

        // Takes the first IPv4 answer, as the endpoint runs with IPv6 disabled; a name without one
        // fails as host not found.
        var found = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
            ?? throw new SocketException((int)SocketError.HostNotFound);
        return new IPEndPoint(found, port);
    }

    public void Connect(ReadOnlySpan<byte> hello)
    {
        // A later Connect reuses the running socket. Port 0 lets the system pick the local port.
        if (!net.IsRunning)
        {
            bool started = manual ? net.StartInManualMode(IPAddress.Any, IPAddress.IPv6None, 0) : net.Start();
            if (!started)
            {
                throw new InvalidOperationException("cannot open a UDP socket");
            }
        }

        peer = net.Connect(server, hello);
    }

    public void Poll(IClientTransportHandler handler)
    {
        if (!net.IsRunning)
        {
            return;
        }

        this.handler = handler;
        try
        {
            // A loss stored since the last poll goes out before newly received events.
            ReportLost();
            net.PollEvents();
            ReportLost();
        }
        finally
        {
            // Cleared even when a callback throws, so no event reaches a handler outside its poll.
            this.handler = null;
        }
    }

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (peer is null || peer.ConnectionState != ConnectionState.Connected)
        {
            return;
        }

        peer.Send(packet, 0, UdpLinks.Method(delivery));
    }

    public void Flush()
    {
        if (!net.IsRunning)
        {
            return;
        }

        if (manual)
        {
            long now = clock.GetTimestamp();
            // The library is told the real time since the previous flush: flushing 16 ms after the
            // last one advances its timers by 16 ms.
            float ms = (float)clock.GetElapsedTime(lastUpdate, now).TotalMilliseconds;
            lastUpdate = now;
            net.ManualUpdate(ms);
        }
        else
        {
            net.TriggerUpdate();
        }
    }

    public void Disconnect()
    {
        if (peer is not null)
        {
            net.DisconnectPeer(peer);
        }
    }

    public void Dispose() => net.Stop(true);

    private void OnReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            handler?.OnReceive(reader.GetRemainingBytesSpan(), UdpLinks.FromMethod(method));
        }
        finally
        {
            // Automatic recycling is off, so the reader is returned here even if the handler
            // throws. The span passed on points into it and must not be kept after the callback.
            reader.Recycle();
        }
    }

    private void OnPeerDisconnected(NetPeer from, DisconnectInfo info)
    {
        // A late event from a peer that has since been replaced must not end the current
        // connection.
        if (from != peer)
        {
            return;
        }

        peer = null;
        // Manual mode raises a time-out inside Flush and a local disconnect at once: keep it for the next poll.
        byte[] reason = info.AdditionalData is { AvailableBytes: > 0 } d ? d.GetRemainingBytesSpan().ToArray() : [];
        // The reason was copied to an array of its own because it may be reported long after this
        // event.
        lostBetweenPolls = (UdpLinks.Loss(info.Reason), reason);
        ReportLost();
    }

    private void ReportLost()
    {
        if (handler is not null && lostBetweenPolls is { } lost)
        {
            // Emptied before the callback, so a nested call cannot report the same loss twice.
            lostBetweenPolls = null;
            handler.OnDisconnected(lost.Loss, lost.Reason);
        }
    }
}
