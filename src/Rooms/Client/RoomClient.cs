using System.Numerics;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Client;

/// <summary>
/// The client side of the room protocol over any transport. Single-threaded: <see cref="Update"/> reads what
/// arrived and raises the events on the caller's thread, in the order the server sent them; <see cref="Flush"/>
/// sends the queued stream batch and everything else queued.
/// </summary>
public sealed partial class RoomClient : IClientTransportHandler, IDisposable
{
    /// <summary>Most servers one room operation is sent on to before it fails.</summary>
    public const int MaxRedirects = 3;

    private readonly IClientTransport transport;
    private readonly PacketWriter writer = new(512);
    private readonly List<StreamEntry> pendingStreams = [];
    private bool opPending;
    private ClientMessage? lastOp;
    private RoomRedirect? following;
    private bool leaving;
    private bool welcomed;

    public RoomClient(IClientTransport transport, string appId, string gameVersion)
    {
        this.transport = transport;
        AppId = appId;
        GameVersion = gameVersion;
    }

    public string AppId { get; }

    public string GameVersion { get; }

    public string NickName { get; private set; } = "";

    public bool IsConnecting { get; private set; }

    /// <summary>True once the server has welcomed this client.</summary>
    public bool IsConnected { get; private set; }

    public bool InLobby { get; private set; }

    /// <summary>The current room, or null.</summary>
    public ClientRoom? Room { get; private set; }

    public IReadOnlyList<ListedRoomInfo> RoomList { get; private set; } = [];

    /// <summary>The reason of the last disconnect, or null.</summary>
    public ClientDisconnect? LastDisconnect { get; private set; }

    public event Action? Connected;

    public event Action<ClientDisconnect>? Disconnected;

    public event Action? LobbyJoined;

    public event Action? RoomListUpdated;

    public event Action? RoomJoined;

    public event Action? RoomLeft;

    /// <summary>A room operation failed: which operation, why, and the server's text.</summary>
    public event Action<MessageType, RoomErrorCode, string>? OperationFailed;

    public event Action<RoomMember>? PlayerJoined;

    public event Action<RoomMember>? PlayerLeft;

    public event Action<RoomMember>? MasterChanged;

    public event Action<RoomMember>? PlayerRenamed;

    /// <summary>The room's open and visible flags or its properties changed.</summary>
    public event Action? RoomUpdated;

    /// <summary>Another player's object appeared (also each one replayed on joining).</summary>
    public event Action<ObjectState>? ObjectCreated;

    /// <summary>An object went away: destroyed by another player, its creator left, or the server refused our creation.</summary>
    public event Action<int>? ObjectDestroyed;

    /// <summary>View id, previous owner, new owner.</summary>
    public event Action<int, int, int>? OwnerChanged;

    /// <summary>View id, sender's actor, method, arguments.</summary>
    public event Action<int, int, string, object?[]>? RpcReceived;

    /// <summary>View id, sender's actor, values.</summary>
    public event Action<int, int, object?[]>? StreamReceived;

    /// <summary>The room asked for is on another server: follow it there with a new client.</summary>
    public event Action<RoomRedirect>? Redirected;

    /// <summary>The server would not carry out a request: its kind, the view id (or 0), why.</summary>
    public event Action<MessageType, int, RoomErrorCode>? Refused;

    /// <summary>Starts connecting; false when already connected or connecting.</summary>
    public bool Connect(string nickName)
    {
        if (IsConnected || IsConnecting)
        {
            return false;
        }

        NickName = CleanNickName(nickName);
        IsConnecting = true;
        welcomed = false;
        LastDisconnect = null;
        transport.Connect(new Hello(Limits.ProtocolVersion, AppId, GameVersion, NickName).Encode());
        return true;
    }

    public void Disconnect() => transport.Disconnect();

    /// <summary>Reads what arrived and raises the events.</summary>
    public void Update() => transport.Poll(this);

    /// <summary>Sends the queued stream updates in as few packets as fit, then everything queued.</summary>
    public void Flush()
    {
        if (pendingStreams.Count > 0)
        {
            SendStreams();
        }

        transport.Flush();
    }

    public void Dispose() => transport.Dispose();

    /// <summary>Trims a nickname to what the server accepts, dropping characters it would refuse.</summary>
    public static string CleanNickName(string nick)
    {
        var kept = new string(nick.Where(c => !char.IsControl(c) && !char.IsSurrogate(c)
            && char.GetUnicodeCategory(c) is not (System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.PrivateUse
                or System.Globalization.UnicodeCategory.OtherNotAssigned
                or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator)).ToArray());
        return kept.Length > Limits.MaxNickNameChars ? kept[..Limits.MaxNickNameChars] : kept;
    }

    public void SetNickName(string nick)
    {
        NickName = CleanNickName(nick);
        if (IsConnected)
        {
            Send(new SetNickNameMsg(NickName));
        }

        if (Room?.Member(Room.LocalActor) is { } me)
        {
            Room.Players[Room.Players.IndexOf(me)] = me with { NickName = NickName };
        }
    }

    public bool JoinLobby()
    {
        if (!IsConnected || Room is not null || leaving)
        {
            return false;
        }

        Send(new JoinLobbyMsg());
        return true;
    }

    public bool CreateRoom(string name, RoomSettings settings) => RoomOp(new RoomOpMsg(MessageType.CreateRoom, name, settings));

    public bool JoinRoom(string name) => RoomOp(new JoinRoomMsg(name));

    public bool JoinRandomRoom() => RoomOp(new JoinRandomMsg());

    public bool JoinOrCreateRoom(string name, RoomSettings settings) => RoomOp(new RoomOpMsg(MessageType.JoinOrCreate, name, settings));

    public bool JoinRandomOrCreateRoom(string name, RoomSettings settings) =>
        RoomOp(new RoomOpMsg(MessageType.JoinRandomOrCreate, name, settings));

    /// <summary>Leaves the room at once on this side; the server confirms with <see cref="RoomLeft"/> and puts the client back in the lobby.</summary>
    public void LeaveRoom()
    {
        if (Room is null)
        {
            return;
        }

        Room = null;
        leaving = true;
        pendingStreams.Clear();
        Send(new LeaveRoomMsg());
    }

    public void SetRoomOpen(bool open)
    {
        if (Room is { IsMaster: true })
        {
            Room.IsOpen = open;
            Send(new SetRoomFlagMsg(MessageType.SetRoomOpen, open));
        }
    }

    public void SetRoomVisible(bool visible)
    {
        if (Room is { IsMaster: true })
        {
            Room.IsVisible = visible;
            Send(new SetRoomFlagMsg(MessageType.SetRoomVisible, visible));
        }
    }

    public void SetRoomProperty(string key, string? value)
    {
        if (Room is not { IsMaster: true })
        {
            return;
        }

        var props = new Dictionary<string, string>(Room.Properties, StringComparer.Ordinal);
        if (value is null)
        {
            props.Remove(key);
        }
        else
        {
            props[key] = value;
        }

        Room.Properties = props;
        Send(new SetRoomPropertyMsg(key, value));
    }

    /// <summary>Creates an object owned by this client; null when not in a room or the id block is used up.</summary>
    public ObjectState? Instantiate(string template, Vector3 position, Quaternion rotation)
    {
        if (Room is null)
        {
            return null;
        }

        int viewId = Room.FreeViewId();
        if (viewId == 0)
        {
            return null;
        }

        var o = new ObjectState(viewId, template, Room.LocalActor, Room.LocalActor, position, rotation);
        Room.Objects[viewId] = o;
        Send(new InstantiateMsg(viewId, template, position, rotation));
        return o;
    }

    /// <summary>Destroys an object this client owns (or any, as master); false when it may not.</summary>
    public bool Destroy(int viewId)
    {
        if (Room is null || !Room.Objects.TryGetValue(viewId, out var o) || (o.Owner != Room.LocalActor && !Room.IsMaster))
        {
            return false;
        }

        Room.Objects.Remove(viewId);
        Send(new DestroyMsg(viewId));
        return true;
    }

    /// <summary>Hands an object on at once on this side; false when this client may not.</summary>
    public bool TransferOwnership(int viewId, int newOwner)
    {
        if (Room is null || Room.Member(newOwner) is null)
        {
            return false;
        }

        int owner = Room.OwnerOf(viewId);
        bool allowed = owner == Room.LocalActor || (ClientRoom.IsSceneView(viewId) && Room.IsMaster);
        if (!allowed || owner == newOwner)
        {
            return false;
        }

        Room.SetOwner(viewId, newOwner);
        Send(new TransferOwnershipMsg(viewId, newOwner));
        OwnerChanged?.Invoke(viewId, owner, newOwner);
        return true;
    }

    /// <summary>Sends a call to the others (the caller runs its own copy); throws for an unsendable argument.</summary>
    public void SendRpc(int viewId, RpcTargetCode target, string method, IReadOnlyList<object?> args)
    {
        if (Room is null)
        {
            return;
        }

        Send(new RpcMsg(viewId, target, method, ValueCodec.Encode(args)));
    }

    /// <summary>Queues one object's stream update for the next <see cref="Flush"/>.</summary>
    public void QueueStream(int viewId, IReadOnlyList<object?> values)
    {
        if (Room is null)
        {
            return;
        }

        var encoded = ValueCodec.Encode(values);
        if (encoded.Length + 8 > Limits.MaxStreamBatchBytes)
        {
            throw new ArgumentException("stream update too large for one packet");
        }

        pendingStreams.Add(new StreamEntry(viewId, encoded));
    }

    /// <summary>Asks this (newly connected) server for the room another server sent us to.</summary>
    public bool Follow(RoomRedirect redirect)
    {
        ClientMessage m = redirect.Op == MessageType.JoinOrCreate
            ? new RoomOpMsg(MessageType.JoinOrCreate, redirect.Room, redirect.Settings)
            : new JoinRoomMsg(redirect.Room);
        if (!RoomOp(m))
        {
            return false;
        }

        following = redirect;
        return true;
    }

    private bool RoomOp(ClientMessage m)
    {
        if (!IsConnected || Room is not null || opPending || leaving)
        {
            return false;
        }

        opPending = true;
        following = null;
        lastOp = m;
        Send(m);
        return true;
    }

    private void Send(ClientMessage m)
    {
        writer.Reset();
        m.Encode(writer);
        transport.Send(writer.Span, Delivery.ReliableOrdered);
    }

    private void SendStreams()
    {
        var batch = new List<StreamEntry>();
        int size = 2;
        foreach (var e in pendingStreams)
        {
            int entrySize = e.Values.Length + 5;
            if (batch.Count > 0 && (size + entrySize > Limits.MaxStreamBatchBytes || batch.Count == Limits.MaxStreamEntries))
            {
                SendBatch(batch);
                batch.Clear();
                size = 2;
            }

            batch.Add(e);
            size += entrySize;
        }

        SendBatch(batch);
        pendingStreams.Clear();
    }

    private void SendBatch(List<StreamEntry> batch)
    {
        writer.Reset();
        new StreamMsg(batch).Encode(writer);
        transport.Send(writer.Span, Delivery.Sequenced);
    }
}
