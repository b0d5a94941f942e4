/*
 * Runs the lobby side of the server: who is in a lobby, nicknames, and the room lists members see.
 * JoinLobby registers the session through SetInLobby, then confirms and sends a first list.
 * Publish stores a room's state in the directory and announces its lobby on the bus, while
 * SendRoomList pushes a lobby's current list to its members. SetInLobby changes the session's flag
 * and lobbyMembers together, so change membership through it.
 */
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Server;

public sealed partial class RoomServer
{
    // The last list each lobby got, when lists are refreshed: an unchanged one is not sent again.
    private readonly Dictionary<string, byte[]> listsSent = new(StringComparer.Ordinal);

    private void JoinLobby(ClientSession s)
    {
        if (s.Room is not null)
        {
            Send(s, new RefusedMsg(MessageType.JoinLobby, 0, RoomErrorCode.NotReady));
            return;
        }

        SetInLobby(s, true);
        Send(s, new LobbyJoinedMsg());
        Send(s, BuildRoomList(s.Lobby));
    }

    private void SetInLobby(ClientSession s, bool inLobby)
    {
        // A repeated join stops here and is not added twice, though JoinLobby still answers it
        // with a list.
        if (s.InLobby == inLobby)
        {
            return;
        }

        s.InLobby = inLobby;
        if (!lobbyMembers.TryGetValue(s.Lobby, out var members))
        {
            members = [];
            lobbyMembers[s.Lobby] = members;
        }

        if (inLobby)
        {
            members.Add(s);
        }
        else if (members.Remove(s) && members.Count == 0)
        {
            // The last member to leave takes the lobby's entry and its remembered list along, so
            // RefreshRoomLists no longer visits that lobby.
            lobbyMembers.Remove(s.Lobby);
            listsSent.Remove(s.Lobby);
        }
    }

    private void SetNickName(ClientSession s, string nick)
    {
        // The minimum of 0 lets a player have an empty nickname, unlike NameRules.IsName.
        if (!NameRules.IsPrintable(nick, 0, Limits.MaxNickNameChars))
        {
            Send(s, new RefusedMsg(MessageType.SetNickName, 0, RoomErrorCode.InvalidArgument));
            return;
        }

        s.NickName = nick;
        if (s.Room is not null)
        {
            Broadcast(s.Room, new PlayerRenamedMsg(s.Actor, nick), s.Actor);
        }
    }

    private RoomListMsg BuildRoomList(string lobby) =>
        new(directory.ListVisible(lobby, Limits.MaxListedRooms)
            .Select(l => new ListedRoom(l.Name, l.PlayerCount, l.MaxPlayers, l.ListedProperties))
            .ToList());

    /// <summary>Lists every lobby again where the list changed without a notice: rooms of a dead server expire silently.</summary>
    private void RefreshRoomLists()
    {
        foreach (var lobby in lobbyMembers.Keys)
        {
            SendRoomList(lobby, onlyIfChanged: true);
        }
    }

    private void SendRoomList(string lobby, bool onlyIfChanged = false)
    {
        if (!lobbyMembers.TryGetValue(lobby, out var members) || members.Count == 0)
        {
            return;
        }

        writer.Reset();
        BuildRoomList(lobby).Encode(writer);
        if (options.RoomListRefreshMs > 0)
        {
            // Comparing the encoded bytes catches any difference a client could see. Without
            // onlyIfChanged the list goes out even when it is the same.
            if (onlyIfChanged && listsSent.TryGetValue(lobby, out var last) && writer.Span.SequenceEqual(last))
            {
                return;
            }

            // The copy is needed because the writer's buffer is reused for later packets.
            listsSent[lobby] = writer.Span.ToArray();
        }

        foreach (var s in members)
        {
            SendRaw(s, writer.Span, Transport.Delivery.ReliableOrdered);
        }
    }

    /// <summary>Tells the directory of a room's change and every server's lobby that its list is stale.</summary>
    private void Publish(Room room)
    {
        directory.Update(new RoomListing(
            room.Lobby, room.Name, options.ServerId, room.Players.Count, room.MaxPlayers,
            room.IsOpen, room.IsVisible, room.ListedProperties(), room.Created));
        // The notice must follow the update: an in-process bus calls its subscribers inside this
        // call, and a list built then has to show the new state.
        bus.Publish(LobbyTopic, room.Lobby);
    }
}
