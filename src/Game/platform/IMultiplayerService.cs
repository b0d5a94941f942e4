using System.Numerics;

namespace PocketPitch.Platform;

/// <summary>
/// The hosted room-based multiplayer service as the game sees it: connection, lobby and rooms, networked objects
/// with owners and view ids, remote calls and per-object state streams. Everything is delivered on the main
/// thread from <see cref="Service"/>, which the game calls once per frame. In offline mode the device is the
/// master, owns every object, and every operation completes at once, raising its notification before returning.
/// </summary>
public interface IMultiplayerService
{
    /// <summary>View ids from 1 up to this value name objects of the scene itself, owned by the master.</summary>
    public const int MaxSceneViewId = 999;

    // ---- connection ----------------------------------------------------------------------------------------

    /// <summary>When true, nothing goes over the network: the device is alone, master and owner of everything.</summary>
    bool OfflineMode { get; set; }

    /// <summary>The nickname this device gives the service; set before joining a room.</summary>
    string NickName { get; set; }

    /// <summary>True while connected to the service (always true offline).</summary>
    bool IsConnected { get; }

    /// <summary>True while in the lobby, receiving room list updates.</summary>
    bool InLobby { get; }

    /// <summary>True while in a room.</summary>
    bool InRoom { get; }

    /// <summary>True when this device is the master of its room (always true offline).</summary>
    bool IsMasterClient { get; }

    /// <summary>Stream updates per second that the owner sends.</summary>
    int SendRate { get; set; }

    /// <summary>When false, received messages wait in the queue (for example while a scene loads).</summary>
    bool IsMessageQueueRunning { get; set; }

    /// <summary>
    /// Connects with the app identity of the settings and this game version; only devices with the same version
    /// see each other. Raises <see cref="Connected"/> or <see cref="Disconnected"/>. False when a connection
    /// already exists or is under way.
    /// </summary>
    bool Connect(string gameVersion);

    /// <summary>Closes the connection; raises <see cref="Disconnected"/> with <see cref="DisconnectCause.DisconnectByClient"/>.</summary>
    void Disconnect();

    /// <summary>Delivers queued notifications, calls and stream updates, and sends due streams; once per frame.</summary>
    void Service();

    /// <summary>Sends queued outgoing messages at once instead of at the next <see cref="Service"/>.</summary>
    void SendOutgoingCommands();

    // ---- lobby and rooms -----------------------------------------------------------------------------------

    /// <summary>Enters the lobby; raises <see cref="JoinedLobby"/> and then <see cref="RoomListUpdated"/>.</summary>
    bool JoinLobby();

    /// <summary>The visible, open rooms last listed by the lobby, in the service's order.</summary>
    IReadOnlyList<RoomInfo> RoomList { get; }

    /// <summary>The current room, or null when not in one.</summary>
    RoomInfo? CurrentRoom { get; }

    /// <summary>This device's own player (actor number 0 before joining a room).</summary>
    NetPlayer LocalPlayer { get; }

    /// <summary>The master of the current room, or null when not in one.</summary>
    NetPlayer? MasterClient { get; }

    /// <summary>The players of the current room in the order they joined.</summary>
    IReadOnlyList<NetPlayer> PlayerList { get; }

    /// <summary>Creates a room and joins it; raises <see cref="JoinedRoom"/> or <see cref="CreateRoomFailed"/>.</summary>
    bool CreateRoom(string roomName, RoomOptions options);

    /// <summary>Joins the room of that name; raises <see cref="JoinedRoom"/> or <see cref="JoinRoomFailed"/>.</summary>
    bool JoinRoom(string roomName);

    /// <summary>Joins any open room with space; raises <see cref="JoinedRoom"/> or <see cref="JoinRandomFailed"/>.</summary>
    bool JoinRandomRoom();

    /// <summary>Joins the room of that name, creating it with these options if it does not exist.</summary>
    bool JoinOrCreateRoom(string roomName, RoomOptions options);

    /// <summary>Joins any open room with space, else creates one with this name (empty: the service names it) and options.</summary>
    bool JoinRandomOrCreateRoom(string roomName, RoomOptions options);

    /// <summary>Leaves the room and rejoins the lobby; raises <see cref="LeftRoom"/> and <see cref="Connected"/>, then online <see cref="JoinedLobby"/> and <see cref="RoomListUpdated"/>.</summary>
    void LeaveRoom();

    /// <summary>Master only: opens or closes the room to new players.</summary>
    void SetRoomOpen(bool open);

    /// <summary>Master only: shows or hides the room in the lobby's room list.</summary>
    void SetRoomVisible(bool visible);

    /// <summary>Master only: sets (or with null removes) a room property.</summary>
    void SetRoomProperty(string key, string? value);

    // ---- networked objects ---------------------------------------------------------------------------------

    /// <summary>
    /// Creates a networked object from a template on every device in the room, owned by this device. Raises
    /// <see cref="ObjectInstantiated"/> here at once and on the others when the message arrives (late joiners
    /// included). Returns null when not in a room or when the room holds as many objects as it may.
    /// </summary>
    NetObjectInfo? Instantiate(string templateName, Vector3 position, Quaternion rotation);

    /// <summary>Destroys a networked object on every device (its owner or the master); raises <see cref="ObjectDestroyed"/>.</summary>
    void Destroy(int viewId);

    /// <summary>The actor number of the object's owner; scene objects not handed over belong to the master.</summary>
    int GetOwner(int viewId);

    /// <summary>True when this device owns the object (always true offline).</summary>
    bool IsMine(int viewId);

    /// <summary>
    /// Hands the object to another player. Only the current owner may, or the master for scene objects; raises
    /// <see cref="OwnershipChanged"/> on every device.
    /// </summary>
    void TransferOwnership(int viewId, int newOwnerActor);

    /// <summary>Sends a remote call on an object; arguments are int, float, string, bool, byte[], <see cref="Vector3"/> or null.</summary>
    void Rpc(int viewId, string method, RpcTarget target, params object?[] args);

    /// <summary>Registers the object's stream side: called to write while this device owns it, else to read.</summary>
    void RegisterStream(int viewId, IStateStreamHandler handler);

    /// <summary>Removes the object's stream side.</summary>
    void UnregisterStream(int viewId);

    // ---- notifications (main thread, between frames) -------------------------------------------------------

    /// <summary>Connected to the service and ready for the lobby and room operations; again after leaving a room.</summary>
    event Action? Connected;

    /// <summary>Entered the lobby.</summary>
    event Action? JoinedLobby;

    /// <summary>The lobby's room list changed; read <see cref="RoomList"/>.</summary>
    event Action? RoomListUpdated;

    /// <summary>Entered a room (created or joined).</summary>
    event Action? JoinedRoom;

    /// <summary>Left the room.</summary>
    event Action? LeftRoom;

    /// <summary>A random join found no room.</summary>
    event Action<RoomError, string>? JoinRandomFailed;

    /// <summary>Creating a room failed.</summary>
    event Action<RoomError, string>? CreateRoomFailed;

    /// <summary>Joining a room by name failed.</summary>
    event Action<RoomError, string>? JoinRoomFailed;

    /// <summary>Another player entered the current room.</summary>
    event Action<NetPlayer>? PlayerEntered;

    /// <summary>Another player left the current room (after the master hand-over, if any).</summary>
    event Action<NetPlayer>? PlayerLeft;

    /// <summary>The room's master changed to this player.</summary>
    event Action<NetPlayer>? MasterClientSwitched;

    /// <summary>The connection ended or could not be made.</summary>
    event Action<DisconnectCause>? Disconnected;

    /// <summary>A networked object was created; the game makes its copy from the template.</summary>
    event Action<NetObjectInfo>? ObjectInstantiated;

    /// <summary>A networked object was destroyed (by its owner, or because its creator left).</summary>
    event Action<int>? ObjectDestroyed;

    /// <summary>An object changed owner: view id, previous owner, new owner.</summary>
    event Action<int, int, int>? OwnershipChanged;

    /// <summary>A remote call arrived (or was sent to a target that includes this device).</summary>
    event Action<RpcCall>? RpcReceived;
}
