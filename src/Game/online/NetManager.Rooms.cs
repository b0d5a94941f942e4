/*
 * Turns the stored lobby choice into one room request, then handles what the service answers.
 * OnFirstFrame calls EnterRoom when already connected; otherwise OnConnected does once the
 * connection is up, and roomAsked keeps it to a single request. The failure handlers either create
 * a room instead or go through Fail to the lobby. Later events close the full room, or end the
 * match when a player leaves or the connection drops.
 */
using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Online;

public sealed partial class NetManager
{
    /// <summary>The room operation of the stored mode, once per scene.</summary>
    private void EnterRoom()
    {
        if (roomAsked) return;
        roomAsked = true;
        var service = Multiplayer.Service;
        string name = Prefs.GetString(Prefs.MpRoomName);
        switch (StoredMode())
        {
            case MultiplayerMode.Join:
                // A stored name of "def" means no room was chosen, so Join falls back to a random
                // one.
                if (name == NoRoomName) service.JoinRandomRoom();
                else service.JoinRoom(name);
                break;
            case MultiplayerMode.JoinRandom:
                service.JoinRandomRoom();
                break;
            case MultiplayerMode.Quick:
                // Set before the request, because OnJoinRandomFailed reads it to decide whether to
                // create a room.
                quickGame = true;
                service.JoinRandomRoom();
                break;
            case MultiplayerMode.WithFriend:
                // Whoever comes first with the name creates the room and the other joins it; being
                // invisible, it has to be reached by name.
                service.JoinOrCreateRoom(name, new RoomOptions { MaxPlayers = MaxPlayers, IsVisible = false });
                break;
            // Create lands here, and so does an unknown stored number such as 9, which StoredMode
            // turns into Create.
            default:
                CreateRoom();
                break;
        }
    }

    private void OnConnected()
    {
        // also raised after leaving a room; only a scene still waiting to enter acts on it
        if (!roomAsked) EnterRoom();
    }

    private void CreateRoom()
    {
        var service = Multiplayer.Service;
        var options = new RoomOptions { MaxPlayers = MaxPlayers };
        options.CustomProperties[HostNameProperty] = service.NickName;
        options.PropertiesListedInLobby.Add(HostNameProperty);
        string name = Prefs.GetString(Prefs.MpRoomName);
        // The upper bound is exclusive, giving Room1 to Room999; a failed creation is not retried
        // with another number.
        if (name == NoRoomName) name = "Room" + Rand.Range(1, 1000).ToString(CultureInfo.InvariantCulture);
        service.CreateRoom(name, options);
    }

    private void OnJoinRandomFailed(RoomError error, string message)
    {
        Log.Info($"no open room to join at random ({error})");
        // otherwise the player keeps waiting: another device may open a room and come in here
        if (quickGame) CreateRoom();
    }

    private void OnCreateRoomFailed(RoomError error, string message) => Fail(OnlinePopup.CreateFail, $"creating the room failed: {error} {message}");

    private void OnJoinRoomFailed(RoomError error, string message) => Fail(OnlinePopup.JoinFail, $"joining the room failed: {error} {message}");

    private void Fail(string messageKey, string line)
    {
        Log.Warning(line);
        LeaveRoom();
        OnlinePopup.ShowError(messageKey);
        SceneManager.LoadScene(SceneNames.Lobby);
    }

    private void OnPlayerEntered(NetPlayer player)
    {
        var service = Multiplayer.Service;
        Log.Info($"player {player.NickName} entered the room");
        // A null CurrentRoom compares unequal to 2, so nothing is closed then.
        if (service.IsMasterClient && service.CurrentRoom?.PlayerCount == MaxPlayers)
        {
            service.SetRoomOpen(false);
            service.SetRoomVisible(false);
        }
    }

    private void OnPlayerLeft(NetPlayer player)
    {
        Log.Info($"player {player.NickName} left the room");
        var service = Multiplayer.Service;
        // by now the remaining device is the master; after the final whistle the end screen stays
        if (!service.IsMasterClient || Match.Game.Instance is { gameEnded: true }) return;
        // LeaveRoom accepts only the master as sender, which the check above ensures;
        // RpcTarget.All includes this device.
        if (view != null) view.RPC(nameof(LeaveRoom), RpcTarget.All);
        else LeaveRoom();
        OnlinePopup.ShowError(OnlinePopup.PlayerLeft);
        SceneManager.LoadScene(SceneNames.Lobby);
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        Log.Warning($"disconnected from the room service: {cause}");
        OnlinePopup.ShowError(OnlinePopup.NoServer);
        SceneManager.LoadScene(SceneNames.Menu);
    }
}
