/*
 * Manages rooms from creation to removal, along with the search for a room and the changes its
 * master may make. Successful local joins and creations end in Enter, while a room listed under
 * another server's id leads to SendElsewhere. A name is claimed in the directory before its Room
 * enters the rooms table and released when the last player leaves, so the two must change
 * together. Both a requested leave and a lost connection pass through ExitRoom, which repairs
 * ownership and tells the remaining players. Failed attempts to create or join are answered
 * through Fail, refused master requests with a RefusedMsg.
 */
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Server;

public sealed partial class RoomServer
{
    private void RoomOp(ClientSession s, RoomOpMsg op)
    {
        switch (op.Op)
        {
            case MessageType.CreateRoom:
                Create(s, op.Name, op.Settings, MessageType.CreateRoom);
                break;
            case MessageType.JoinOrCreate:
                // Create takes an empty name as a wish for a generated one, but here there would
                // be nothing to look up.
                if (op.Name.Length == 0)
                {
                    Fail(s, op.Op, RoomErrorCode.InvalidArgument, "a name is needed to find the room");
                }
                else if (s.Room is null && rooms.ContainsKey((s.Lobby, op.Name)))
                {
                    JoinByName(s, op.Name, MessageType.JoinOrCreate);
                }
                else if (s.Room is null && Remote(s.Lobby, op.Name) is { } remote)
                {
                    SendElsewhere(s, op.Op, remote);
                }
                else
                {
                    // A client already in a room also lands here, as both branches above require
                    // no room; Create then answers NotReady. If another server claims the name
                    // after the lookup, Create answers AlreadyExists.
                    Create(s, op.Name, op.Settings, MessageType.JoinOrCreate);
                }

                break;
            case MessageType.JoinRandomOrCreate:
                JoinRandom(s, op);
                break;
        }
    }

    private void Fail(ClientSession s, MessageType op, RoomErrorCode error, string text) =>
        Send(s, new OpFailedMsg(op, error, text));

    /// <summary>
    /// The claim on the name comes after the other checks, so a refused request leaves no name
    /// claimed without a room.
    /// </summary>
    private void Create(ClientSession s, string name, RoomSettings settings, MessageType op)
    {
        if (s.Room is not null)
        {
            Fail(s, op, RoomErrorCode.NotReady, "already in a room");
            return;
        }

        bool named = name.Length > 0;
        if (named && !NameRules.IsName(name, Limits.MaxRoomNameChars))
        {
            Fail(s, op, RoomErrorCode.InvalidArgument, "bad room name");
            return;
        }

        if (!ValidSettings(settings))
        {
            Fail(s, op, RoomErrorCode.InvalidArgument, "bad room options");
            return;
        }

        if (rooms.Count >= options.MaxRooms)
        {
            Fail(s, op, RoomErrorCode.ServiceFull, "no room for more rooms");
            return;
        }

        if (!named)
        {
            // Unnamed rooms get a serial name; skip any a client happened to take.
            do
            {
                // The counter also numbers the Room below, so generated names have gaps: starting
                // from 0, the first unnamed room is room-1 with serial 2, and the next is room-3.
                name = $"room-{++roomSerial}";
            }
            while (!directory.TryClaim(s.Lobby, name));
        }
        else if (!directory.TryClaim(s.Lobby, name))
        {
            Fail(s, op, RoomErrorCode.AlreadyExists, "a room of that name exists");
            return;
        }

        // Zero or less asks for the server's limit, and larger wishes are cut to it: with a limit
        // of 16, 0 and 20 both give 16, while 4 stays 4.
        int max = settings.MaxPlayers <= 0 ? options.MaxPlayersPerRoom : Math.Min(settings.MaxPlayers, options.MaxPlayersPerRoom);
        var room = new Room(s.Lobby, name, max, ++roomSerial)
        {
            IsOpen = settings.IsOpen,
            IsVisible = settings.IsVisible,
        };
        foreach (var (k, v) in settings.Properties)
        {
            room.Properties[k] = v;
        }

        room.LobbyKeys.AddRange(settings.LobbyKeys.Distinct(StringComparer.Ordinal));
        // Stored before Enter, so the room can be found by the time it is announced.
        rooms[(s.Lobby, name)] = room;
        Log?.Invoke($"room '{name}' created in {s.Lobby} by {s.NickName}");
        Enter(s, room);
    }

    /// <summary>
    /// Property values may be empty but keys must be proper names. A lobby key is checked only as a
    /// name; it need not match a property.
    /// </summary>
    private static bool ValidSettings(RoomSettings settings)
    {
        foreach (var (k, v) in settings.Properties)
        {
            if (!NameRules.IsName(k, Limits.MaxPropertyKeyChars) || !NameRules.IsPrintable(v, 0, Limits.MaxPropertyValueChars))
            {
                return false;
            }
        }

        return settings.LobbyKeys.All(k => NameRules.IsName(k, Limits.MaxPropertyKeyChars));
    }

    private void JoinByName(ClientSession s, string name) => JoinByName(s, name, MessageType.JoinRoom);

    private void JoinByName(ClientSession s, string name, MessageType op)
    {
        if (s.Room is not null)
        {
            Fail(s, op, RoomErrorCode.NotReady, "already in a room");
            return;
        }

        if (!rooms.TryGetValue((s.Lobby, name), out var room))
        {
            // The local table is searched first, so the directory is asked only about rooms this
            // server does not hold.
            if (Remote(s.Lobby, name) is { } remote)
            {
                SendElsewhere(s, op, remote);
            }
            else if (!directory.IsReachable)
            {
                // While the directory is unreachable, a missing listing does not prove that the
                // room is missing, so NotFound would be misleading.
                Fail(s, op, RoomErrorCode.Unavailable, "rooms on other servers cannot be reached now");
            }
            else
            {
                Fail(s, op, RoomErrorCode.NotFound, "no such room");
            }

            return;
        }

        var why = CannotJoin(room);
        if (why != RoomErrorCode.None)
        {
            Fail(s, op, why, why == RoomErrorCode.Full ? "room full" : "room closed");
            return;
        }

        Enter(s, room);
    }

    /// <summary>
    /// Closed wins over Full when both apply, and visibility plays no part. With a block size of
    /// 1000 the limit is 2147483647 / 1000 - 1 = 2147482, so the highest actor would be 2147481 and
    /// its block still fits an int. Numbers are not reused, so a long-lived room can report Full
    /// with few players in it.
    /// </summary>
    private static RoomErrorCode CannotJoin(Room room)
    {
        if (!room.IsOpen)
        {
            return RoomErrorCode.Closed;
        }

        // Actor numbers also bound view ids (actor times the block size), so they must never run out of int range.
        return room.Players.Count >= room.MaxPlayers || room.NextActor >= int.MaxValue / Limits.ViewBlockSize - 1
            ? RoomErrorCode.Full
            : RoomErrorCode.None;
    }

    /// <summary>Random join; with <paramref name="orCreate"/>, a room is made when none is free.</summary>
    private void JoinRandom(ClientSession s, RoomOpMsg? orCreate)
    {
        // A null orCreate marks the plain random join, which fails instead of creating a room.
        var op = orCreate?.Op ?? MessageType.JoinRandom;
        if (s.Room is not null)
        {
            Fail(s, op, RoomErrorCode.NotReady, "already in a room");
            return;
        }

        foreach (var listing in directory.FindJoinable(s.Lobby))
        {
            // Listings are tried in the directory's order. A local room is checked again because
            // its listing may lag behind it, and a listing with this server's own id but no local
            // room is skipped.
            if (rooms.TryGetValue((s.Lobby, listing.Name), out var room))
            {
                if (CannotJoin(room) == RoomErrorCode.None)
                {
                    Enter(s, room);
                    return;
                }
            }
            else if (listing.ServerId != options.ServerId)
            {
                // This ends the search: the client gets one answer, either a redirect or the
                // failure SendElsewhere chooses.
                SendElsewhere(s, op, listing);
                return;
            }
        }

        if (orCreate is null)
        {
            Fail(s, op, RoomErrorCode.NoMatch, "no open room");
        }
        else
        {
            Create(s, orCreate.Name, orCreate.Settings, MessageType.CreateRoom);
        }
    }

    /// <summary>The directory's listing of a room another server holds, or null.</summary>
    private RoomListing? Remote(string lobby, string name) =>
        directory.Find(lobby, name) is { } l && l.ServerId != options.ServerId ? l : null;

    /// <summary>Tells the client the room's server; the client joins it there by name, as a new connection.</summary>
    private void SendElsewhere(ClientSession s, MessageType op, RoomListing listing)
    {
        // A room its server has claimed but not described yet lists as closed with no size; that server decides.
        if (!listing.IsOpen && listing.MaxPlayers > 0)
        {
            Fail(s, op, RoomErrorCode.Closed, "room closed");
        }
        else if (listing.PlayerCount >= listing.MaxPlayers && listing.MaxPlayers > 0)
        {
            Fail(s, op, RoomErrorCode.Full, "room full");
        }
        else
        {
            // A listing with 4 of 4 players was refused above, but one with 0 of 0 comes here
            // because its size is unknown. The session on this server stays as it is; moving is up
            // to the client.
            Send(s, new RedirectMsg(op, listing.Name, listing.ServerId));
        }
    }

    /// <summary>
    /// Callers must have made sure that the client has no room and that this one can take it;
    /// nothing is checked again here.
    /// </summary>
    private void Enter(ClientSession s, Room room)
    {
        SetInLobby(s, false);
        s.Room = room;
        // Numbers only go up within a room, so a newcomer never gets the view id block of a player
        // who left.
        s.Actor = room.NextActor++;
        // Added before the snapshot below, so the joiner appears in its own player list and is
        // already the master when the room is new.
        room.Players.Add(s);

        // Sent ahead of the replay, so the client knows the players and scene owners before
        // objects and calls refer to them.
        Send(s, new RoomJoinedMsg(
            room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible, room.Properties, room.LobbyKeys,
            s.Actor, room.MasterActor,
            room.Players.Select(p => new PlayerEntry(p.Actor, p.NickName)).ToList(),
            room.SceneOwners.Select(kv => (kv.Key, kv.Value)).ToList()));

        // The late joiner replays the room's history in the order it happened.
        foreach (var e in room.Log)
        {
            // Creations are rebuilt from the object's present state, whereas buffered calls go out
            // as the bytes stored by Rpc.
            if (e.Created is { } o)
            {
                Send(s, new InstantiatedMsg(o.ViewId, o.Template, o.Creator, o.Owner, o.Position, o.Rotation));
            }
            else if (e.CallPacket is { } packet)
            {
                SendRaw(s, packet, Transport.Delivery.ReliableOrdered);
            }
        }

        // The joiner is left out, having found itself in the snapshot.
        Broadcast(room, new PlayerJoinedMsg(s.Actor, s.NickName), s.Actor);
        Publish(room);
    }

    /// <summary>
    /// Without a room this does nothing and sends no answer. Otherwise the confirmation follows
    /// ExitRoom, and the client goes back to the lobby that Enter took it out of.
    /// </summary>
    private void LeaveRoom(ClientSession s)
    {
        if (s.Room is null)
        {
            return;
        }

        ExitRoom(s);
        Send(s, new RoomLeftMsg());
        JoinLobby(s);
    }

    /// <summary>
    /// Takes a player out of its room: hands the master on to the earliest remaining player, removes the
    /// leaver's objects and buffered calls, gives objects it held to the master, and removes an empty room.
    /// </summary>
    private void ExitRoom(ClientSession s)
    {
        // The caller must have checked that the client is in a room, as LeaveRoom and Drop do.
        var room = s.Room!;
        int actor = s.Actor;
        // Must be read before the removal below, which can change who the master is.
        bool wasMaster = room.MasterActor == actor;
        // Removed before the broadcasts, so none of them goes to the leaver.
        room.Players.Remove(s);
        s.Room = null;
        s.Actor = 0;

        // An empty room needs no repair of ownership; it is forgotten whole. The table entry and
        // the directory claim go together, or the name would stay taken.
        if (room.Players.Count == 0)
        {
            rooms.Remove((room.Lobby, room.Name));
            directory.Release(room.Lobby, room.Name);
            bus.Publish(LobbyTopic, room.Lobby);
            Log?.Invoke($"room '{room.Name}' removed");
            return;
        }

        // Read after the removal, so it is the new master if the old one left.
        int master = room.MasterActor;
        if (wasMaster)
        {
            Broadcast(room, new ActorMsg(MessageType.MasterChanged, master));
        }

        // Goes by creator, so objects the leaver made disappear even if another player owns them
        // now. The copy is needed because RemoveObject changes the dictionary.
        foreach (var o in room.Objects.Values.Where(o => o.Creator == actor).ToList())
        {
            RemoveObject(room, o.ViewId);
            Broadcast(room, new DestroyedMsg(o.ViewId));
        }

        // These are the leaver's calls on views that remain; RemoveObject has already counted off
        // those on its own objects. With three calls, one on its own object, that took off one and
        // this takes off two.
        room.BufferedCalls -= room.Log.RemoveAll(e => e.CallPacket is not null && e.Sender == actor);
        // What is left with this owner was made by others and handed to the leaver. Only Owner
        // changes, so no copy of the collection is needed.
        foreach (var o in room.Objects.Values.Where(o => o.Owner == actor))
        {
            o.Owner = master;
            Broadcast(room, new OwnerChangedMsg(o.ViewId, master));
        }

        // Removing the entry gives the view to the master; the keys are copied first because the
        // loop removes from the dictionary.
        foreach (var viewId in room.SceneOwners.Where(kv => kv.Value == actor).Select(kv => kv.Key).ToList())
        {
            room.SceneOwners.Remove(viewId);
            Broadcast(room, new OwnerChangedMsg(viewId, master));
        }

        // Sent after the ownership messages, so clients hear what became of the leaver's objects
        // before the leaver is gone.
        Broadcast(room, new ActorMsg(MessageType.PlayerLeft, actor));
        Publish(room);
    }

    private void SetRoomFlag(ClientSession s, SetRoomFlagMsg f)
    {
        if (!IsMaster(s, f.Op))
        {
            return;
        }

        var room = s.Room!;
        // Any other operation is taken to mean visibility.
        if (f.Op == MessageType.SetRoomOpen)
        {
            room.IsOpen = f.Value;
        }
        else
        {
            room.IsVisible = f.Value;
        }

        RoomChanged(room);
    }

    private void SetRoomProperty(ClientSession s, SetRoomPropertyMsg p)
    {
        if (!IsMaster(s, MessageType.SetRoomProperty))
        {
            return;
        }

        var room = s.Room!;
        // At the property limit, existing keys can still be overwritten or removed; only a new key
        // is refused. A null value means removal, and removing an absent key passes as valid.
        bool valid = NameRules.IsName(p.Key, Limits.MaxPropertyKeyChars)
            && (p.Value is null || NameRules.IsPrintable(p.Value, 0, Limits.MaxPropertyValueChars))
            && (p.Value is null || room.Properties.ContainsKey(p.Key) || room.Properties.Count < Limits.MaxProperties);
        if (!valid)
        {
            // The 0 stands where a view id would go, as the request concerns no object.
            Send(s, new RefusedMsg(MessageType.SetRoomProperty, 0, RoomErrorCode.InvalidArgument));
            return;
        }

        if (p.Value is null)
        {
            room.Properties.Remove(p.Key);
        }
        else
        {
            room.Properties[p.Key] = p.Value;
        }

        RoomChanged(room);
    }

    /// <summary>
    /// More than a test: on false the request has already been counted as dropped or refused, so
    /// callers just return. True also guarantees that s.Room is not null.
    /// </summary>
    private bool IsMaster(ClientSession s, MessageType request)
    {
        if (s.Room is null)
        {
            Dropped++;
            return false;
        }

        if (s.Room.MasterActor != s.Actor)
        {
            Send(s, new RefusedMsg(request, 0, RoomErrorCode.NotOwner));
            return false;
        }

        return true;
    }

    /// <summary>
    /// Sends the whole public state to all players, the master included, even if the value did not
    /// change.
    /// </summary>
    private void RoomChanged(Room room)
    {
        Broadcast(room, new RoomUpdatedMsg(room.IsOpen, room.IsVisible, room.Properties));
        Publish(room);
    }
}
