/*
 * Answers room questions and passes on room operations, to the offline service or to the room
 * client as offlineMode says. Offline, an operation has raised its outcome event by the time it
 * returns. Online, true only means the client took the request, and the outcome comes through the
 * events WireClient forwards; without a client the answers are empty, null or false.
 */
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Platform;

public sealed partial class OnlineMultiplayerService
{
    /// <summary>
    /// Without a client this falls back to the offline list, which is empty. Lobby entries are
    /// always given as open and visible, since those two values are fixed here.
    /// </summary>
    public IReadOnlyList<RoomInfo> RoomList => offlineMode || client is null
        ? offline.RoomList
        : client.RoomList.Select(r => new RoomInfo(r.Name, r.PlayerCount, r.MaxPlayers, true, true, r.Properties)).ToList();

    public RoomInfo? CurrentRoom => offlineMode
        ? offline.CurrentRoom
        : client?.Room is { } r ? new RoomInfo(r.Name, r.Players.Count, r.MaxPlayers, r.IsOpen, r.IsVisible, r.Properties) : null;

    /// <summary>
    /// Built anew at each read online, so compare actor numbers and not references; the actor is 0
    /// until a room is joined.
    /// </summary>
    public NetPlayer LocalPlayer => offlineMode ? offline.LocalPlayer : new NetPlayer(client?.Room?.LocalActor ?? 0, nickName, true);

    /// <summary>
    /// Null as well when the room's master actor is not among its members.
    /// </summary>
    public NetPlayer? MasterClient => offlineMode
        ? offline.MasterClient
        : client?.Room is { } r && r.Member(r.MasterActor) is { } m ? Player(m) : null;

    public IReadOnlyList<NetPlayer> PlayerList => offlineMode
        ? offline.PlayerList
        : client?.Room is { } r ? r.Players.Select(Player).ToList() : [];

    public bool JoinLobby() => offlineMode ? offline.JoinLobby() : client?.JoinLobby() ?? false;

    /// <summary>
    /// Online the options must not be null once there is a client, because ToSettings reads them.
    /// </summary>
    public bool CreateRoom(string roomName, RoomOptions options) =>
        offlineMode ? offline.CreateRoom(roomName, options) : client?.CreateRoom(roomName, ToSettings(options)) ?? false;

    /// <summary>
    /// If another server holds the room, the client raises Redirected and FollowRedirect moves
    /// there, so JoinedRoom or JoinRoomFailed may come only after a second connection.
    /// </summary>
    public bool JoinRoom(string roomName) => offlineMode ? offline.JoinRoom(roomName) : client?.JoinRoom(roomName) ?? false;

    public bool JoinRandomRoom() => offlineMode ? offline.JoinRandomRoom() : client?.JoinRandomRoom() ?? false;

    public bool JoinOrCreateRoom(string roomName, RoomOptions options) =>
        offlineMode ? offline.JoinOrCreateRoom(roomName, options) : client?.JoinOrCreateRoom(roomName, ToSettings(options)) ?? false;

    public bool JoinRandomOrCreateRoom(string roomName, RoomOptions options) =>
        offlineMode ? offline.JoinRandomOrCreateRoom(roomName, options) : client?.JoinRandomOrCreateRoom(roomName, ToSettings(options)) ?? false;

    public void LeaveRoom()
    {
        if (offlineMode)
        {
            offline.LeaveRoom();
        }
        else
        {
            // LeftRoom and then Connected follow when the client reports RoomLeft.
            client?.LeaveRoom();
        }
    }

    public void SetRoomOpen(bool open)
    {
        if (offlineMode)
        {
            offline.SetRoomOpen(open);
        }
        else
        {
            client?.SetRoomOpen(open);
        }
    }

    public void SetRoomVisible(bool visible)
    {
        if (offlineMode)
        {
            offline.SetRoomVisible(visible);
        }
        else
        {
            client?.SetRoomVisible(visible);
        }
    }

    public void SetRoomProperty(string key, string? value)
    {
        if (offlineMode)
        {
            // Offline, a null value removes the key, and the call does nothing outside a room or
            // with an empty key.
            offline.SetRoomProperty(key, value);
        }
        else
        {
            client?.SetRoomProperty(key, value);
        }
    }

    /// <summary>
    /// Copies the properties and lobby keys, so later changes to the game's options do not reach
    /// the request; keys compare ordinally, as in the offline service.
    /// </summary>
    private static RoomSettings ToSettings(RoomOptions o) => new()
    {
        MaxPlayers = o.MaxPlayers,
        IsOpen = o.IsOpen,
        IsVisible = o.IsVisible,
        Properties = new Dictionary<string, string>(o.CustomProperties, StringComparer.Ordinal),
        LobbyKeys = [.. o.PropertiesListedInLobby],
    };
}
