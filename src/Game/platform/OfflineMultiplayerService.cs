using System.Numerics;

namespace PocketPitch.Platform;

/// <summary>
/// The service with nothing on the network: the device is alone, the master of its room and the owner of every
/// networked object; every remote call, whatever its target, runs at once here, and no streams flow. Every
/// operation completes before it returns, raising its notification on the way.
/// </summary>
public sealed class OfflineMultiplayerService : IMultiplayerService
{
    /// <summary>The actor number of the device's own player.</summary>
    public const int LocalActor = 1;

    /// <summary>The first view id handed to an object created through <see cref="Instantiate"/>.</summary>
    public const int FirstInstantiatedViewId = IMultiplayerService.MaxSceneViewId + 1;

    private readonly Dictionary<string, string> roomProperties = new(StringComparer.Ordinal);
    private int nextViewId = FirstInstantiatedViewId;
    private string nickName = "";
    private NetPlayer? localPlayer;
    private string? roomName;
    private bool roomOpen = true;
    private bool roomVisible = true;
    private int roomMaxPlayers;

    public bool OfflineMode
    {
        get => true;
        set
        {
            // going online needs the online client in Multiplayer.Service; this one stays offline
            if (!value) PocketPitch.Engine.Log.Warning("the offline multiplayer service cannot go online");
        }
    }

    public string NickName
    {
        get => nickName;
        set => nickName = value ?? "";
    }

    public bool IsConnected => true;

    public bool InLobby { get; private set; }

    public bool InRoom => roomName != null;

    public bool IsMasterClient => true;

    public int SendRate { get; set; } = 20;

    public bool IsMessageQueueRunning { get; set; } = true;

    public IReadOnlyList<RoomInfo> RoomList => [];

    public RoomInfo? CurrentRoom => roomName == null
        ? null
        : new RoomInfo(roomName, 1, roomMaxPlayers, roomOpen, roomVisible, new Dictionary<string, string>(roomProperties));

    // the device is the master peer even outside a room, so scene objects always have an owner
    public NetPlayer LocalPlayer
    {
        get
        {
            // one object while the name stays: every remote call reads it
            if (localPlayer == null || localPlayer.NickName != nickName) localPlayer = new NetPlayer(LocalActor, nickName, true);
            return localPlayer;
        }
    }

    public NetPlayer? MasterClient => LocalPlayer;

    public IReadOnlyList<NetPlayer> PlayerList => InRoom ? [LocalPlayer] : [];

    public event Action? Connected;

    public event Action? JoinedLobby;

    public event Action? RoomListUpdated;

    public event Action? JoinedRoom;

    public event Action? LeftRoom;

    public event Action<RoomError, string>? JoinRandomFailed;

    public event Action<RoomError, string>? CreateRoomFailed;

    public event Action<RoomError, string>? JoinRoomFailed;

    // nobody else is ever in an offline room
    public event Action<NetPlayer>? PlayerEntered { add { } remove { } }

    public event Action<NetPlayer>? PlayerLeft { add { } remove { } }

    public event Action<NetPlayer>? MasterClientSwitched { add { } remove { } }

    public event Action<DisconnectCause>? Disconnected;

    public event Action<NetObjectInfo>? ObjectInstantiated;

    public event Action<int>? ObjectDestroyed;

    // ownership never moves offline
    public event Action<int, int, int>? OwnershipChanged { add { } remove { } }

    public event Action<RpcCall>? RpcReceived;

    public bool Connect(string gameVersion)
    {
        Connected?.Invoke();
        return true;
    }

    public void Disconnect()
    {
        LeaveRoomQuietly();
        InLobby = false;
        Disconnected?.Invoke(DisconnectCause.DisconnectByClient);
    }

    public void Service()
    {
    }

    public void SendOutgoingCommands()
    {
    }

    public bool JoinLobby()
    {
        if (InRoom) return false;
        InLobby = true;
        JoinedLobby?.Invoke();
        RoomListUpdated?.Invoke();
        return true;
    }

    public bool CreateRoom(string roomName, RoomOptions options) => Enter(roomName, options, CreateRoomFailed);

    public bool JoinRoom(string roomName) => Enter(roomName, null, JoinRoomFailed);

    public bool JoinRandomRoom() => Enter("", null, JoinRandomFailed);

    public bool JoinOrCreateRoom(string roomName, RoomOptions options) => Enter(roomName, options, CreateRoomFailed);

    public bool JoinRandomOrCreateRoom(string roomName, RoomOptions options) => Enter(roomName, options, CreateRoomFailed);

    public void LeaveRoom()
    {
        if (!InRoom) return;
        LeaveRoomQuietly();
        LeftRoom?.Invoke();
        Connected?.Invoke();
    }

    public void SetRoomOpen(bool open) => roomOpen = open;

    public void SetRoomVisible(bool visible) => roomVisible = visible;

    public void SetRoomProperty(string key, string? value)
    {
        if (!InRoom || string.IsNullOrEmpty(key)) return;
        if (value == null) roomProperties.Remove(key);
        else roomProperties[key] = value;
    }

    public NetObjectInfo? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!InRoom || string.IsNullOrEmpty(templateName)) return null;
        var info = new NetObjectInfo(nextViewId++, templateName, LocalActor, LocalActor, position, rotation);
        ObjectInstantiated?.Invoke(info);
        return info;
    }

    public void Destroy(int viewId) => ObjectDestroyed?.Invoke(viewId);

    public int GetOwner(int viewId) => LocalActor;

    public bool IsMine(int viewId) => true;

    public void TransferOwnership(int viewId, int newOwnerActor)
    {
    }

    public void Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        // all peers, buffered, master: this device is all of them, so the call runs here and now
        RpcReceived?.Invoke(new RpcCall(viewId, method, args ?? [null], LocalPlayer));
    }

    public void RegisterStream(int viewId, IStateStreamHandler handler)
    {
    }

    public void UnregisterStream(int viewId)
    {
    }

    private bool Enter(string name, RoomOptions? options, Action<RoomError, string>? failed)
    {
        if (InRoom)
        {
            failed?.Invoke(RoomError.NotReady, "already in a room");
            return false;
        }
        InLobby = false;
        roomName = string.IsNullOrEmpty(name) ? "offline room" : name;
        roomOpen = options?.IsOpen ?? true;
        roomVisible = options?.IsVisible ?? true;
        roomMaxPlayers = options?.MaxPlayers ?? 0;
        roomProperties.Clear();
        if (options != null)
            foreach (var (k, v) in options.CustomProperties) roomProperties[k] = v;
        // the local player is made here rather than by the first remote call in play
        _ = LocalPlayer;
        JoinedRoom?.Invoke();
        return true;
    }

    private void LeaveRoomQuietly()
    {
        roomName = null;
        roomProperties.Clear();
    }
}
