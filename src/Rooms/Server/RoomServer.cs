/*
 * Drives the server from Update: polling the transport calls back into the connection and packet
 * handlers, and decoded messages pass through Dispatch to the room and object handlers. Replies
 * are encoded in one shared PacketWriter, handed to the transport and flushed at the end of the
 * update. Lobby changes arrive as notices on the message bus and are gathered until a room list is
 * due. Kicked and disconnected clients both go through Drop, so their rooms and lobbies are left
 * the same way. The caller has to keep calling Update, and Shutdown is what disconnects the
 * clients, not Dispose.
 */
using System.Collections.Concurrent;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Server;

/// <summary>
/// The room service's core: sessions, lobbies, rooms, objects, calls and streams over any transport. It is
/// single-threaded: <see cref="Update"/> does all the work on the caller's thread. A client is never trusted;
/// every packet is bounded, rate-limited, decoded strictly and checked against the sender's room and rights.
/// </summary>
public sealed partial class RoomServer : IServerTransportHandler, IDisposable
{
    private const string LobbyTopic = "lobby-changed";

    private readonly ServerOptions options;
    private readonly IServerTransport transport;
    private readonly IRoomDirectory directory;
    private readonly IMessageBus bus;
    private readonly ILoadReport loadReport;
    private readonly IDisposable lobbySubscription;
    private readonly Dictionary<int, ClientSession> sessions = [];
    /// <summary>
    /// Holds only this server's rooms. The lobby is part of the key, so two lobbies may use the
    /// same room name.
    /// </summary>
    private readonly Dictionary<(string Lobby, string Name), Room> rooms = [];
    private readonly Dictionary<string, HashSet<ClientSession>> lobbyMembers = new(StringComparer.Ordinal);
    /// <summary>
    /// A set, so many changes in one lobby between two lists cost one list.
    /// </summary>
    private readonly HashSet<string> dirtyLobbies = new(StringComparer.Ordinal);

    // A shared bus delivers other servers' notices on its own thread; they wait here for the next update.
    private readonly ConcurrentQueue<string> lobbyNotices = new();
    /// <summary>
    /// A connection is accepted only when OnConnectRequest returns, so its welcome waits here until
    /// the poll is over.
    /// </summary>
    private readonly List<ClientSession> welcomePending = [];
    /// <summary>
    /// Shared by Send, Broadcast and Rpc. Each encoding resets it, so a span of it must be used
    /// before anything else is sent.
    /// </summary>
    private readonly PacketWriter writer = new(1024);
    /// <summary>
    /// The time given to the current Update, which the packet handlers use instead of reading a
    /// clock.
    /// </summary>
    private long now;
    /// <summary>
    /// Far in the past, so the first list is due at once. Halved because subtracting long.MinValue
    /// from a positive time would overflow to a negative number.
    /// </summary>
    private long lastListMs = long.MinValue / 2;
    private long lastRefreshMs;
    private long lastReportMs;
    private long roomSerial;
    private bool started;
    /// <summary>
    /// The totals at the last report, from which the next one works out its rates.
    /// </summary>
    private ServerMetrics lastReported = new(0, 0, 0, 0, 0, 0, 0, 0);

    public RoomServer(
        ServerOptions options,
        IServerTransport transport,
        IRoomDirectory? directory = null,
        IMessageBus? bus = null,
        ILoadReport? loadReport = null)
    {
        this.options = options;
        this.transport = transport;
        // With no directory, bus or load report given, in-process ones are used.
        this.directory = directory ?? new InProcessRoomDirectory();
        this.bus = bus ?? new InProcessMessageBus();
        this.loadReport = loadReport ?? new InProcessLoadReport();
        // The callback does no more than enqueue, since it may run on another thread and the other
        // collections are not locked.
        lobbySubscription = this.bus.Subscribe(LobbyTopic, lobbyNotices.Enqueue);
    }

    /// <summary>Diagnostic lines: connections refused, clients disconnected for a fault, rooms made and removed.</summary>
    public event Action<string>? Log;

    public long MessagesIn { get; private set; }

    public long MessagesOut { get; private set; }

    public long BytesIn { get; private set; }

    public long BytesOut { get; private set; }

    /// <summary>Messages ignored: over the rate, outside a room, on an unknown object or from a non-owner.</summary>
    public long Dropped { get; private set; }

    /// <summary>Clients disconnected for a fault (malformed, too large, flooding).</summary>
    public long Kicked { get; private set; }

    /// <summary>Messages that could not be decoded; each is dropped.</summary>
    public long Malformed { get; private set; }

    public int ClientCount => sessions.Count;

    public int RoomCount => rooms.Count;

    /// <summary>Totals since start.</summary>
    public ServerMetrics Metrics => new(ClientCount, RoomCount, MessagesIn, MessagesOut, BytesIn, BytesOut, Dropped, Kicked, Malformed, transport.Unsent);

    /// <summary>Handles everything that arrived, sends due room lists and load reports, and flushes.</summary>
    public void Update(long nowMs)
    {
        // Counts the first report interval from the first update instead of from 0, whatever value
        // the caller's clock starts at.
        if (!started)
        {
            started = true;
            lastReportMs = nowMs;
        }

        // Set before polling, because OnReceive measures rates and malformed messages against it.
        now = nowMs;
        transport.Poll(this);
        foreach (var s in welcomePending)
        {
            // A client can be accepted and kicked within the same poll.
            if (!s.Closing)
            {
                Send(s, new WelcomeMsg(Limits.ProtocolVersion, options.MaxMessageBytes));
            }
        }

        welcomePending.Clear();
        // Drained after the poll, so changes made by this update's messages can go into a list
        // sent now.
        while (lobbyNotices.TryDequeue(out var lobby))
        {
            dirtyLobbies.Add(lobby);
        }

        // Lobbies stay marked until the interval has passed: with 500 ms and a list sent at 1000,
        // a change at 1200 goes out in the first update at 1500 or later.
        if (dirtyLobbies.Count > 0 && now - lastListMs >= options.RoomListIntervalMs)
        {
            lastListMs = now;
            foreach (var lobby in dirtyLobbies)
            {
                SendRoomList(lobby);
            }

            dirtyLobbies.Clear();
        }

        // Zero or less turns the periodic refresh off.
        if (options.RoomListRefreshMs > 0 && now - lastRefreshMs >= options.RoomListRefreshMs)
        {
            lastRefreshMs = now;
            RefreshRoomLists();
        }

        if (now - lastReportMs >= options.LoadReportIntervalMs)
        {
            Report();
        }

        transport.Flush();
    }

    /// <summary>Tells every client the service is closing and disconnects them.</summary>
    public void Shutdown()
    {
        // Copied because Kick removes from sessions. Dropping the players also empties their
        // rooms, which releases the names in the directory.
        foreach (var s in sessions.Values.ToArray())
        {
            Kick(s, DisconnectCode.Shutdown, "server shutting down", log: false);
        }

        transport.Flush();
    }

    /// <summary>
    /// Only ends the bus subscription; clients stay connected unless Shutdown was called first.
    /// </summary>
    public void Dispose() => lobbySubscription.Dispose();

    /// <summary>
    /// Returns null to accept, or the encoded reason to refuse. Nothing is stored until the last
    /// check has passed, so a refused client leaves no session behind.
    /// </summary>
    byte[]? IServerTransportHandler.OnConnectRequest(int connection, ReadOnlySpan<byte> hello)
    {
        Hello h;
        try
        {
            h = Hello.Decode(hello);
        }
        catch (ProtocolException e)
        {
            return Refuse(DisconnectCode.BadHello, "unreadable hello: " + e.Message);
        }

        if (h.ProtocolVersion != Limits.ProtocolVersion)
        {
            return Refuse(DisconnectCode.WrongProtocol, $"protocol {h.ProtocolVersion} not served");
        }

        if (h.AppId != options.AppId)
        {
            return Refuse(DisconnectCode.WrongApp, "unknown app");
        }

        if (!NameRules.IsName(h.GameVersion, Limits.MaxGameVersionChars)
            || !NameRules.IsPrintable(h.NickName, 0, Limits.MaxNickNameChars))
        {
            return Refuse(DisconnectCode.BadHello, "bad game version or nickname");
        }

        if (sessions.Count >= options.MaxClients)
        {
            return Refuse(DisconnectCode.ServerFull, "server full");
        }

        var rate = new RateLimiter(options.MessagesPerSecond, options.BurstMessages, options.BytesPerSecond, options.BurstBytes);
        // App and game version together name the lobby, so clients with different versions do not
        // meet in rooms.
        var session = new ClientSession(connection, h.AppId + "/" + h.GameVersion, h.NickName, rate);
        sessions[connection] = session;
        welcomePending.Add(session);
        return null;
    }

    void IServerTransportHandler.OnReceive(int connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        // Packets that arrive after a kick in the same poll are ignored and not counted.
        if (!sessions.TryGetValue(connection, out var s) || s.Closing)
        {
            return;
        }

        MessagesIn++;
        BytesIn += packet.Length;
        // Checked before the rate limiter and the decoder, so an oversized packet reaches neither.
        if (packet.Length > options.MaxMessageBytes)
        {
            Kick(s, DisconnectCode.TooLarge, $"message of {packet.Length} bytes");
            return;
        }

        // Being over the rate costs the client this message; it is disconnected only once the
        // limiter reports flooding.
        if (!s.Rate.TryTake(now, packet.Length))
        {
            Dropped++;
            if (s.Rate.IsFlooding)
            {
                Kick(s, DisconnectCode.RateLimited, "too many messages");
            }

            return;
        }

        ClientMessage m;
        try
        {
            m = MessageCodec.DecodeClient(packet);
        }
        catch (ProtocolException e)
        {
            Malformed++;
            // Strikes count within a window that starts at its first bad message. With a limit of
            // 3 and a window of 10000 ms, bad messages at 0, 4000 and 8000 ms into it disconnect
            // the client, but a third at 10001 ms starts again at one.
            if (now - s.MalformedSince > options.MalformedWindowMs)
            {
                s.MalformedSince = now;
                s.MalformedStrikes = 0;
            }

            if (++s.MalformedStrikes >= options.MalformedLimit)
            {
                Kick(s, DisconnectCode.Malformed, $"{s.MalformedStrikes} undecodable messages, the last: {e.Message}");
            }

            return;
        }

        Dispatch(s, m);
    }

    void IServerTransportHandler.OnDisconnected(int connection, LinkLoss loss)
    {
        // Kick has already removed its session, so a later disconnect notice for that connection
        // does not run Drop twice.
        if (sessions.Remove(connection, out var s))
        {
            Drop(s);
        }
    }

    private static byte[] Refuse(DisconnectCode code, string text) => new DisconnectReason(code, text).Encode();

    private void Dispatch(ClientSession s, ClientMessage m)
    {
        // A message type without a case here is ignored without being counted, so a new client
        // message needs its own line.
        switch (m)
        {
            case JoinLobbyMsg: JoinLobby(s); break;
            case LeaveLobbyMsg: SetInLobby(s, false); break;
            case SetNickNameMsg n: SetNickName(s, n.NickName); break;
            case JoinRoomMsg j: JoinByName(s, j.Name); break;
            case JoinRandomMsg: JoinRandom(s, null); break;
            case RoomOpMsg op: RoomOp(s, op); break;
            case LeaveRoomMsg: LeaveRoom(s); break;
            case SetRoomFlagMsg f: SetRoomFlag(s, f); break;
            case SetRoomPropertyMsg p: SetRoomProperty(s, p); break;
            case InstantiateMsg i: Instantiate(s, i); break;
            case DestroyMsg d: Destroy(s, d.ViewId); break;
            case TransferOwnershipMsg t: Transfer(s, t); break;
            case RpcMsg r: Rpc(s, r); break;
            case StreamMsg st: Stream(s, st); break;
        }
    }

    private void Kick(ClientSession s, DisconnectCode code, string text, bool log = true)
    {
        if (s.Closing)
        {
            return;
        }

        // A shutdown passes false, which keeps it out of the Kicked count as well as the log.
        if (log)
        {
            Kicked++;
            Log?.Invoke($"disconnecting client {s.Connection} ({s.NickName}): {code} {text}");
        }

        // Marked and forgotten before Drop, so a second Kick returns at once and later packets are
        // ignored. The transport is told last, with the reason for the client.
        s.Closing = true;
        sessions.Remove(s.Connection);
        Drop(s);
        transport.Disconnect(s.Connection, new DisconnectReason(code, text).Encode());
    }

    /// <summary>Takes a departing client out of its lobby and room, so the others see it leave at once.</summary>
    private void Drop(ClientSession s)
    {
        SetInLobby(s, false);
        if (s.Room is not null)
        {
            // Unlike LeaveRoom, this sends the client no confirmation and does not return it to
            // the lobby.
            ExitRoom(s);
        }
    }

    private void Send(ClientSession s, ServerMessage m, Delivery delivery = Delivery.ReliableOrdered)
    {
        writer.Reset();
        m.Encode(writer);
        SendRaw(s, writer.Span, delivery);
    }

    private void SendRaw(ClientSession s, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        // Counts are per recipient: a broadcast to four players adds four messages and four times
        // the packet's length.
        MessagesOut++;
        BytesOut += packet.Length;
        transport.Send(s.Connection, packet, delivery);
    }

    /// <summary>Sends one message to every player of the room but one (0: to all).</summary>
    private void Broadcast(Room room, ServerMessage m, int exceptActor = 0, Delivery delivery = Delivery.ReliableOrdered)
    {
        // Encoded once, and the same bytes go to each recipient.
        writer.Reset();
        m.Encode(writer);
        BroadcastRaw(room, writer.Span, exceptActor, delivery);
    }

    private void BroadcastRaw(Room room, ReadOnlySpan<byte> packet, int exceptActor, Delivery delivery)
    {
        // Sending must not add or remove players, or this loop would fail; so nobody is kicked
        // from here.
        foreach (var p in room.Players)
        {
            if (p.Actor != exceptActor)
            {
                SendRaw(p, packet, delivery);
            }
        }
    }

    private void Report()
    {
        var m = Metrics;
        // The floor prevents a division by zero when two reports fall on the same millisecond. 600
        // messages over 2000 ms give 300 per second.
        double seconds = Math.Max(0.001, (now - lastReportMs) / 1000.0);
        // Traffic is reported as rates since the last report, but dropped, kicked, malformed and
        // unsent as totals.
        loadReport.Report(new ServerLoad(
            options.ServerId,
            m.Clients,
            m.Rooms,
            (m.MessagesIn - lastReported.MessagesIn) / seconds,
            (m.MessagesOut - lastReported.MessagesOut) / seconds,
            (m.BytesIn - lastReported.BytesIn) / seconds,
            (m.BytesOut - lastReported.BytesOut) / seconds,
            m.Dropped,
            m.Kicked,
            m.Malformed,
            m.Unsent));
        // Keeps the very snapshot just reported, so no message is missed or counted twice between
        // reports.
        lastReported = m;
        lastReportMs = now;
    }
}
