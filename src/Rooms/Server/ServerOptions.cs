using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Server;

/// <summary>The server's identity and caps. The defaults suit one machine serving a few thousand clients.</summary>
public sealed record ServerOptions
{
    /// <summary>The app identity a client must state in its hello.</summary>
    public string AppId { get; init; } = "pocketpitch";

    /// <summary>
    /// A name for this server in load reports and room listings. With a shared directory it is the address
    /// players use to reach this server (host:port): clients are sent there for the rooms it holds.
    /// </summary>
    public string ServerId { get; init; } = "local";

    public int MaxClients { get; init; } = 5000;

    public int MaxRooms { get; init; } = 5000;

    /// <summary>Cap on players per room; a room asking for 0 or more gets this.</summary>
    public int MaxPlayersPerRoom { get; init; } = 16;

    public int MaxObjectsPerRoom { get; init; } = 128;

    public int MaxBufferedCallsPerRoom { get; init; } = 256;

    public int MaxMessageBytes { get; init; } = Limits.MaxClientMessageBytes;

    /// <summary>Messages a client may send per second over time; <see cref="BurstMessages"/> above that are absorbed.</summary>
    public double MessagesPerSecond { get; init; } = 100;

    public double BurstMessages { get; init; } = 200;

    public double BytesPerSecond { get; init; } = 64 * 1024;

    public double BurstBytes { get; init; } = 128 * 1024;

    /// <summary>Shortest gap between two room lists sent to one lobby; 0 sends them on every update.</summary>
    public int RoomListIntervalMs { get; init; } = 250;

    /// <summary>
    /// With a shared directory: how often each lobby's list is read again without a notice, so the rooms of a
    /// server that died (which expire and tell nobody) leave the lists; a list that did not change is not sent. 0: never.
    /// </summary>
    public int RoomListRefreshMs { get; init; }

    public int LoadReportIntervalMs { get; init; } = 5000;

    /// <summary>
    /// Undecodable messages a client may send within <see cref="MalformedWindowMs"/> before it is disconnected; fewer
    /// are dropped and counted, since one bad datagram can be forged with anybody's address.
    /// </summary>
    public int MalformedLimit { get; init; } = 5;

    public int MalformedWindowMs { get; init; } = 10_000;
}
