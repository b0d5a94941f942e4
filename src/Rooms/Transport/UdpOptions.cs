namespace PocketPitch.Rooms.Transport;

/// <summary>Settings of a LiteNetLib endpoint.</summary>
public sealed record UdpOptions
{
    /// <summary>Silence after which the other side counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Keep-alive interval; a dead link is noticed between time-out minus this and the time-out.</summary>
    public int PingIntervalMs { get; init; } = 1000;

    /// <summary>
    /// Most fragments of one reliable message this endpoint reassembles; bounds what a peer can make it buffer.
    /// About 1000 payload bytes each.
    /// </summary>
    public int MaxFragments { get; init; } = 64;

    /// <summary>
    /// No network threads: <c>Poll</c> reads the socket and <c>Flush</c> runs the library's timers and sends,
    /// so the owner must call both often (every frame).
    /// </summary>
    public bool ManualMode { get; init; }

    /// <summary>Direct socket calls (Linux and Windows only), cheaper per packet; for servers.</summary>
    public bool NativeSockets { get; init; }

    /// <summary>
    /// Server only, Linux only, not in manual mode: this many sockets share the port, each with the library's own
    /// receive and send threads; the kernel keeps every client on one of them. Elsewhere one socket is used.
    /// </summary>
    public int Sockets { get; init; } = 1;

    /// <summary>The time manual mode hands to the library's timers (time-outs, pings, resends); tests put a fake one here.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
