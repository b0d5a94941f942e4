/*
 * Carries out client requests about networked objects: creation, removal, change of owner, remote
 * calls and state streams. Dispatch calls each handler, which checks the sender's room and rights,
 * changes the Room and then relays the result to the players. Requests from outside a room or on
 * unknown views just raise Dropped, while refused creations, removals, transfers and calls are
 * answered with a RefusedMsg. Creations and buffered calls also go into room.Log, which Enter
 * replays to late joiners, so Objects, Log and BufferedCalls must stay in step.
 */
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// Scratch list reused by each Stream call; Broadcast encodes it before returning, so clearing
    /// it next time loses nothing.
    /// </summary>
    private readonly List<StreamEntry> validStreams = [];

    private void Instantiate(ClientSession s, InstantiateMsg m)
    {
        if (s.Room is not { } room)
        {
            Dropped++;
            return;
        }

        // Each player creates objects only in its own block of view ids, so ids never collide in a room.
        int blockStart = s.Actor * Limits.ViewBlockSize;
        // If the block size were 1000, actor 2 could use ids 2001 to 2999. The id must also be
        // free, since the assignment below would replace an existing object.
        bool valid = m.ViewId > blockStart && m.ViewId < blockStart + Limits.ViewBlockSize
            && !room.Objects.ContainsKey(m.ViewId)
            && NameRules.IsName(m.Template, Limits.MaxTemplateChars)
            && float.IsFinite(m.Position.X) && float.IsFinite(m.Position.Y) && float.IsFinite(m.Position.Z)
            && float.IsFinite(m.Rotation.X) && float.IsFinite(m.Rotation.Y) && float.IsFinite(m.Rotation.Z)
            && float.IsFinite(m.Rotation.W);
        // A bad request gets InvalidArgument even in a full room, because validity picks the code.
        if (!valid || room.Objects.Count >= options.MaxObjectsPerRoom)
        {
            Send(s, new RefusedMsg(MessageType.Instantiate, m.ViewId, valid ? RoomErrorCode.Full : RoomErrorCode.InvalidArgument));
            return;
        }

        var o = new NetObject(m.ViewId, m.Template, s.Actor, m.Position, m.Rotation);
        room.Objects[o.ViewId] = o;
        // The entry refers to the object itself, so a replay after a transfer names the current
        // owner.
        room.Log.Add(new LogEntry(o.ViewId, s.Actor, o, null));
        Broadcast(room, new InstantiatedMsg(o.ViewId, o.Template, o.Creator, o.Owner, o.Position, o.Rotation), s.Actor);
    }

    private void Destroy(ClientSession s, int viewId)
    {
        if (s.Room is not { } room || !room.Objects.TryGetValue(viewId, out var o))
        {
            Dropped++;
            return;
        }

        // Having created the object gives no right here: a creator that handed it on must be the
        // master to destroy it.
        if (o.Owner != s.Actor && room.MasterActor != s.Actor)
        {
            Send(s, new RefusedMsg(MessageType.Destroy, viewId, RoomErrorCode.NotOwner));
            return;
        }

        RemoveObject(room, viewId);
        Broadcast(room, new DestroyedMsg(viewId), s.Actor);
    }

    /// <summary>Forgets an object with its creation and every buffered call on it.</summary>
    private static void RemoveObject(Room room, int viewId)
    {
        room.Objects.Remove(viewId);
        // Count before RemoveAll, while the entries still exist. An object with its creation and
        // two buffered calls loses three entries but lowers BufferedCalls by two.
        foreach (var e in room.Log)
        {
            if (e.ViewId == viewId && e.CallPacket is not null)
            {
                room.BufferedCalls--;
            }
        }

        room.Log.RemoveAll(e => e.ViewId == viewId);
    }

    private void Transfer(ClientSession s, TransferOwnershipMsg m)
    {
        if (s.Room is not { } room || !room.Names(m.ViewId))
        {
            Dropped++;
            return;
        }

        int owner = room.OwnerOf(m.ViewId);
        bool scene = Room.IsSceneView(m.ViewId);
        // The master may reassign a scene view held by someone else, but not a player's object.
        // The new owner must be in the room.
        bool allowed = (owner == s.Actor || (scene && room.MasterActor == s.Actor)) && room.Player(m.NewOwner) is not null;
        if (!allowed)
        {
            // The sender may have taken itself for the owner; tell it who is.
            Send(s, new RefusedMsg(MessageType.TransferOwnership, m.ViewId, RoomErrorCode.NotOwner));
            Send(s, new OwnerChangedMsg(m.ViewId, owner));
            return;
        }

        if (scene)
        {
            // No entry means the master holds the view, so it passes to the next master without an
            // update here.
            if (m.NewOwner == room.MasterActor)
            {
                room.SceneOwners.Remove(m.ViewId);
            }
            else
            {
                room.SceneOwners[m.ViewId] = m.NewOwner;
            }
        }
        else
        {
            room.Objects[m.ViewId].Owner = m.NewOwner;
        }

        // The sender is included, so this is also its confirmation.
        Broadcast(room, new OwnerChangedMsg(m.ViewId, m.NewOwner));
    }

    private void Rpc(ClientSession s, RpcMsg m)
    {
        if (s.Room is not { } room || !room.Names(m.ViewId))
        {
            Dropped++;
            return;
        }

        if (!NameRules.IsIdentifier(m.Method, Limits.MaxMethodChars))
        {
            Send(s, new RefusedMsg(MessageType.Rpc, m.ViewId, RoomErrorCode.InvalidArgument));
            return;
        }

        var relay = new RpcRelayMsg(m.ViewId, s.Actor, m.Method, m.Args);
        switch (m.Target)
        {
            case RpcTargetCode.All:
                Broadcast(room, relay, s.Actor);
                break;
            case RpcTargetCode.AllBuffered:
                if (room.BufferedCalls >= options.MaxBufferedCallsPerRoom)
                {
                    Send(s, new RefusedMsg(MessageType.Rpc, m.ViewId, RoomErrorCode.Full));
                    return;
                }

                // Encoded here instead of in Broadcast because the bytes are kept for replay; they
                // are copied since the next message overwrites the shared writer.
                writer.Reset();
                relay.Encode(writer);
                byte[] packet = writer.ToArray();
                BroadcastRaw(room, packet, s.Actor, Delivery.ReliableOrdered);
                room.Log.Add(new LogEntry(m.ViewId, s.Actor, null, packet));
                room.BufferedCalls++;
                break;
            case RpcTargetCode.MasterClient:
                // The master ran its own call at once; only others' calls travel.
                if (room.MasterActor != s.Actor)
                {
                    // Players stays in joining order, and its first entry is the master;
                    // reordering the list would misdirect these calls.
                    Send(room.Players[0], relay);
                }

                break;
        }
    }

    private void Stream(ClientSession s, StreamMsg m)
    {
        if (s.Room is not { } room)
        {
            Dropped++;
            return;
        }

        // Entries are judged one by one: if one of three is not the sender's, the other two still
        // go out and Dropped rises by one.
        validStreams.Clear();
        foreach (var e in m.Entries)
        {
            // Only the owner's view of an object is the truth; anyone else's update is dropped.
            if (room.Names(e.ViewId) && room.OwnerOf(e.ViewId) == s.Actor)
            {
                validStreams.Add(e);
            }
            else
            {
                Dropped++;
            }
        }

        if (validStreams.Count > 0 && room.Players.Count > 1)
        {
            Broadcast(room, new StreamRelayMsg(s.Actor, validStreams), s.Actor, Delivery.Sequenced);
        }
    }
}
