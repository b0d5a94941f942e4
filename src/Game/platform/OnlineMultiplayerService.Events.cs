/*
 * Passes on what the offline service and the room client report as the events the game subscribes
 * to, converting members, objects and codes to the game's own types on the way. WireOffline runs
 * once, from the constructor, and its handlers stay quiet while silenceOffline is set. WireClient
 * runs for each RoomClient that becomes current, and its handlers compare that client with the
 * client field. Service() drives the online side: it empties queue first, then updates the client.
 */
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Platform;

public sealed partial class OnlineMultiplayerService
{
    // Notifications that arise outside a poll (a host that cannot be found) wait here for the next Service().
    private readonly Queue<Action> queue = new();
    /// <summary>
    /// Set only while the OfflineMode setter leaves the offline room on the way online; without it,
    /// the LeftRoom and Connected that offline.LeaveRoom() raises would reach the game in the
    /// middle of the switch.
    /// </summary>
    private bool silenceOffline;

    /// <summary>
    /// Raised again after each LeftRoom in both modes, so a handler must cope with several calls
    /// during one connection.
    /// </summary>
    public event Action? Connected;

    public event Action? JoinedLobby;

    public event Action? RoomListUpdated;

    public event Action? JoinedRoom;

    public event Action? LeftRoom;

    public event Action<RoomError, string>? JoinRandomFailed;

    public event Action<RoomError, string>? CreateRoomFailed;

    public event Action<RoomError, string>? JoinRoomFailed;

    public event Action<NetPlayer>? PlayerEntered;

    public event Action<NetPlayer>? PlayerLeft;

    public event Action<NetPlayer>? MasterClientSwitched;

    /// <summary>
    /// Also raised from queue when Connect cannot resolve the address: Connect still returns true
    /// then, and the failure arrives at the next Service().
    /// </summary>
    public event Action<DisconnectCause>? Disconnected;

    public event Action<NetObjectInfo>? ObjectInstantiated;

    public event Action<int>? ObjectDestroyed;

    public event Action<int, int, int>? OwnershipChanged;

    /// <summary>
    /// Carries the peers' calls and this device's own copies from Rpc alike; only the sender in the
    /// RpcCall tells them apart.
    /// </summary>
    public event Action<RpcCall>? RpcReceived;

    /// <summary>Maps the server's refusal and disconnect codes onto the game's causes.</summary>
    internal static DisconnectCause CauseOf(ClientDisconnect d) => d.Loss switch
    {
        LinkLoss.ConnectFailed => DisconnectCause.ServerUnreachable,
        LinkLoss.Timeout => DisconnectCause.Timeout,
        LinkLoss.NetworkError => DisconnectCause.NetworkError,
        LinkLoss.ClosedLocally => d.Code is DisconnectCode.Malformed or DisconnectCode.WrongProtocol
            ? DisconnectCause.ProtocolViolation
            : DisconnectCause.DisconnectByClient,
        _ => d.Code switch
        {
            DisconnectCode.WrongApp or DisconnectCode.WrongProtocol or DisconnectCode.BadHello => DisconnectCause.InvalidVersion,
            DisconnectCode.ServerFull => DisconnectCause.ServerFull,
            DisconnectCode.Malformed or DisconnectCode.TooLarge or DisconnectCode.RateLimited => DisconnectCause.ProtocolViolation,
            _ => DisconnectCause.DisconnectByServer,
        },
    };

    /// <summary>
    /// The named codes keep their meaning; any other becomes NotReady, which is also what the
    /// offline service reports when already in a room.
    /// </summary>
    internal static RoomError ErrorOf(RoomErrorCode code) => code switch
    {
        RoomErrorCode.NotFound => RoomError.NotFound,
        RoomErrorCode.AlreadyExists => RoomError.AlreadyExists,
        RoomErrorCode.Full => RoomError.Full,
        RoomErrorCode.Closed => RoomError.Closed,
        RoomErrorCode.NoMatch => RoomError.NoMatch,
        RoomErrorCode.InvalidArgument => RoomError.InvalidArgument,
        RoomErrorCode.ServiceFull => RoomError.ServiceFull,
        _ => RoomError.NotReady,
    };

    /// <summary>
    /// Needs no unsubscribing, since the offline service lives as long as this object. Each lambda
    /// reads the event field when it runs, so handlers the game adds later are reached too. The
    /// player and ownership events are left out because the offline service ignores their
    /// subscribers.
    /// </summary>
    private void WireOffline()
    {
        var o = offline;
        o.Connected += () => Raise(Connected);
        o.JoinedLobby += () => Raise(JoinedLobby);
        o.RoomListUpdated += () => Raise(RoomListUpdated);
        o.JoinedRoom += () => Raise(JoinedRoom);
        o.LeftRoom += () => Raise(LeftRoom);
        // Events with arguments test the flag inline, because Raise takes only a parameterless
        // Action.
        o.JoinRandomFailed += (e, m) => { if (!silenceOffline) JoinRandomFailed?.Invoke(e, m); };
        o.CreateRoomFailed += (e, m) => { if (!silenceOffline) CreateRoomFailed?.Invoke(e, m); };
        o.JoinRoomFailed += (e, m) => { if (!silenceOffline) JoinRoomFailed?.Invoke(e, m); };
        o.Disconnected += c => { if (!silenceOffline) Disconnected?.Invoke(c); };
        o.ObjectInstantiated += i => { if (!silenceOffline) ObjectInstantiated?.Invoke(i); };
        o.ObjectDestroyed += v => { if (!silenceOffline) ObjectDestroyed?.Invoke(v); };
        o.RpcReceived += c => { if (!silenceOffline) RpcReceived?.Invoke(c); };
    }

    private void Raise(Action? e)
    {
        if (!silenceOffline)
        {
            e?.Invoke();
        }
    }

    /// <summary>
    /// Connect calls this before the client connects. FollowRedirect calls it from inside the new
    /// client's own Connected event, and a handler added during a raise is not part of that raise,
    /// so the game gets no second Connected when it moves between servers.
    /// </summary>
    private void WireClient(RoomClient c)
    {
        // Every handler checks that its client is still the current one: a dropped client says nothing more.
        c.Connected += () => { if (c == client) Connected?.Invoke(); };
        c.Disconnected += d =>
        {
            // DropClient clears the field before it disconnects the old client, so that disconnect
            // ends here; Disconnect() leaves the field set, so a disconnect the player asked for
            // is reported.
            if (c != client)
            {
                return;
            }

            Engine.Log.Info($"disconnected from the room server: {d.Loss} {d.Code} {d.Text}");
            // A local close with code Malformed, for example, is reported as ProtocolViolation,
            // while one with ServerFull counts as DisconnectByClient.
            Disconnected?.Invoke(CauseOf(d));
        };
        c.LobbyJoined += () => { if (c == client) JoinedLobby?.Invoke(); };
        // FollowRedirect compares the client itself, so no check is needed here.
        c.Redirected += r => FollowRedirect(c, r);
        c.RoomListUpdated += () => { if (c == client) RoomListUpdated?.Invoke(); };
        c.RoomJoined += () => { if (c == client) JoinedRoom?.Invoke(); };
        c.RoomLeft += () =>
        {
            if (c != client)
            {
                return;
            }

            // LeftRoom comes first, in the same order as the offline LeaveRoom, so handlers clean
            // up the room before Connected lets them go on to the lobby.
            LeftRoom?.Invoke();
            // As offline: back at the service, ready for the lobby again.
            Connected?.Invoke();
        };
        c.OperationFailed += (op, code, text) =>
        {
            if (c != client)
            {
                return;
            }

            // An operation that may join or create reports as a failed join; whatever is not a
            // join falls through to CreateRoomFailed.
            var failed = op switch
            {
                MessageType.JoinRoom or MessageType.JoinOrCreate => JoinRoomFailed,
                MessageType.JoinRandom or MessageType.JoinRandomOrCreate => JoinRandomFailed,
                _ => CreateRoomFailed,
            };
            failed?.Invoke(ErrorOf(code), text);
        };
        c.PlayerJoined += p => { if (c == client) PlayerEntered?.Invoke(Player(p)); };
        // The player is built from the member handed over, so this works even if the room no
        // longer lists them.
        c.PlayerLeft += p => { if (c == client) PlayerLeft?.Invoke(Player(p)); };
        c.MasterChanged += p => { if (c == client) MasterClientSwitched?.Invoke(Player(p)); };
        c.ObjectCreated += o => { if (c == client) ObjectInstantiated?.Invoke(Info(o)); };
        c.ObjectDestroyed += v => { if (c == client) ObjectDestroyed?.Invoke(v); };
        c.OwnerChanged += (v, before, after) => { if (c == client) OwnershipChanged?.Invoke(v, before, after); };
        c.RpcReceived += (v, sender, method, args) =>
        {
            if (c == client)
            {
                RpcReceived?.Invoke(new RpcCall(v, method, args, PlayerOf(sender)));
            }
        };
        c.StreamReceived += (v, sender, values) =>
        {
            // Values for a view without a registered handler are dropped. The same handler method
            // serves both directions: here it gets a stream filled with values, in WriteStreams an
            // empty one to fill.
            if (c == client && streams.TryGetValue(v, out var handler))
            {
                handler.OnStreamSerialize(new StateStream(values), PlayerOf(sender));
            }
        };
        c.Refused += (request, v, code) =>
        {
            if (c == client)
            {
                // A refusal is only logged; no event tells the game that the request came to
                // nothing.
                Engine.Log.Warning($"the room server refused {request} on view {v}: {code}");
            }
        };
    }

    /// <summary>
    /// Outside a room the local actor is null, which equals no number, so the last argument is then
    /// false.
    /// </summary>
    private NetPlayer Player(RoomMember m) => new(m.Actor, m.NickName, m.Actor == client?.Room?.LocalActor);

    /// <summary>
    /// A sender the room does not list, such as one who has just left, still yields a player with
    /// the right actor number but an empty name.
    /// </summary>
    private NetPlayer PlayerOf(int actor) =>
        client?.Room?.Member(actor) is { } m ? Player(m) : new NetPlayer(actor, "", false);

    private static NetObjectInfo Info(ObjectState o) => new(o.ViewId, o.Template, o.Creator, o.Owner, o.Position, o.Rotation);
}
