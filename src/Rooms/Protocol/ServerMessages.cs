/*
 * Encodes what the server tells a client. Encode writes the type byte and then calls WriteBody,
 * which a message overrides to append its fields without names or tags, so the order of the calls
 * is the wire format. Counts and sizes go as plain varints, while actor numbers and view ids go
 * zigzag-encoded, and a decoder has to read each field in the same form. Encode appends to
 * whatever the writer already holds, so a caller that reuses a writer resets it first.
 */
using System.Numerics;

namespace PocketPitch.Rooms.Protocol;

/// <summary>A message from the server to a client.</summary>
internal abstract record ServerMessage(MessageType Type)
{
    public void Encode(PacketWriter w)
    {
        w.WriteByte((byte)Type);
        WriteBody(w);
    }

    /// <summary>
    /// The empty default suits LobbyJoinedMsg and RoomLeftMsg, which are one byte long. A new
    /// message that has fields but no override still compiles and sends its type alone.
    /// </summary>
    protected virtual void WriteBody(PacketWriter w)
    {
    }
}

internal readonly record struct PlayerEntry(int Actor, string NickName);

/// <summary>
/// In the lobby's list, Properties holds the subset picked by the room's lobby keys (see
/// Room.ListedProperties), not the room's full map.
/// </summary>
internal sealed record ListedRoom(string Name, int PlayerCount, int MaxPlayers, IReadOnlyDictionary<string, string> Properties);

internal sealed record WelcomeMsg(byte ServerProtocol, int MaxMessageBytes) : ServerMessage(MessageType.Welcome)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteByte(ServerProtocol);
        w.WriteVarUInt((uint)MaxMessageBytes);
    }
}

internal sealed record LobbyJoinedMsg() : ServerMessage(MessageType.LobbyJoined);

internal sealed record RoomLeftMsg() : ServerMessage(MessageType.RoomLeft);

internal sealed record RoomListMsg(IReadOnlyList<ListedRoom> Rooms) : ServerMessage(MessageType.RoomList)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarUInt((uint)Rooms.Count);
        foreach (var room in Rooms)
        {
            w.WriteString(room.Name);
            w.WriteVarUInt((uint)room.PlayerCount);
            w.WriteVarUInt((uint)room.MaxPlayers);
            RoomSettings.WriteProperties(w, room.Properties);
        }
    }
}

internal sealed record OpFailedMsg(MessageType Op, RoomErrorCode Error, string Message) : ServerMessage(MessageType.OpFailed)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteByte((byte)Op);
        w.WriteByte((byte)Error);
        w.WriteString(Message);
    }
}

/// <summary>Everything a client needs on entering a room; objects and buffered calls follow as their own messages.</summary>
internal sealed record RoomJoinedMsg(
    string Name,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    IReadOnlyDictionary<string, string> Properties,
    IReadOnlyList<string> LobbyKeys,
    int LocalActor,
    int MasterActor,
    IReadOnlyList<PlayerEntry> Players,
    IReadOnlyList<(int ViewId, int Owner)> SceneOwners) : ServerMessage(MessageType.RoomJoined)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteString(Name);
        w.WriteVarUInt((uint)MaxPlayers);
        // The bits match RoomSettings.Write: open but hidden gives 1, hidden and closed 0, open
        // and visible 3.
        w.WriteByte((byte)((IsOpen ? 1 : 0) | (IsVisible ? 2 : 0)));
        RoomSettings.WriteProperties(w, Properties);
        w.WriteVarUInt((uint)LobbyKeys.Count);
        foreach (var k in LobbyKeys)
        {
            w.WriteString(k);
        }

        // Zigzag doubles a non-negative number: actor 1 goes out as the byte 2, and 64 is the
        // first to need two bytes, because it becomes 128.
        w.WriteVarInt(LocalActor);
        w.WriteVarInt(MasterActor);
        w.WriteVarUInt((uint)Players.Count);
        foreach (var p in Players)
        {
            w.WriteVarInt(p.Actor);
            w.WriteString(p.NickName);
        }

        // Each pair is a view id and its owner. On the server, a scene object with no recorded
        // owner belongs to the master, whose actor number is written above.
        w.WriteVarUInt((uint)SceneOwners.Count);
        foreach (var (viewId, owner) in SceneOwners)
        {
            w.WriteVarInt(viewId);
            w.WriteVarInt(owner);
        }
    }
}

internal sealed record PlayerJoinedMsg(int Actor, string NickName) : ServerMessage(MessageType.PlayerJoined)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(Actor);
        w.WriteString(NickName);
    }
}

internal sealed record PlayerRenamedMsg(int Actor, string NickName) : ServerMessage(MessageType.PlayerRenamed)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(Actor);
        w.WriteString(NickName);
    }
}

/// <summary>Player left and master changed carry an actor number alone.</summary>
internal sealed record ActorMsg(MessageType Kind, int Actor) : ServerMessage(Kind)
{
    /// <summary>
    /// The body is the same for any Kind, so the type byte alone tells the receiver what happened
    /// to the actor.
    /// </summary>
    protected override void WriteBody(PacketWriter w) => w.WriteVarInt(Actor);
}

internal sealed record RoomUpdatedMsg(bool IsOpen, bool IsVisible, IReadOnlyDictionary<string, string> Properties)
    : ServerMessage(MessageType.RoomUpdated)
{
    protected override void WriteBody(PacketWriter w)
    {
        // Both flags and the whole given map are written each time; the layout has no way to mark
        // a field as unchanged.
        w.WriteByte((byte)((IsOpen ? 1 : 0) | (IsVisible ? 2 : 0)));
        RoomSettings.WriteProperties(w, Properties);
    }
}

internal sealed record InstantiatedMsg(int ViewId, string Template, int Creator, int Owner, Vector3 Position, Quaternion Rotation)
    : ServerMessage(MessageType.Instantiated)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(ViewId);
        w.WriteString(Template);
        // Creator and owner travel separately because a NetObject's owner starts as its creator
        // but can be set to another actor later.
        w.WriteVarInt(Creator);
        w.WriteVarInt(Owner);
        // Position and rotation take a fixed 28 bytes: three floats, then four in X, Y, Z, W
        // order.
        w.WriteVector3(Position);
        w.WriteQuaternion(Rotation);
    }
}

internal sealed record DestroyedMsg(int ViewId) : ServerMessage(MessageType.Destroyed)
{
    protected override void WriteBody(PacketWriter w) => w.WriteVarInt(ViewId);
}

internal sealed record OwnerChangedMsg(int ViewId, int Owner) : ServerMessage(MessageType.OwnerChanged)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(ViewId);
        w.WriteVarInt(Owner);
    }
}

internal sealed record RpcRelayMsg(int ViewId, int Sender, string Method, byte[] Args) : ServerMessage(MessageType.RpcRelay)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(ViewId);
        w.WriteVarInt(Sender);
        w.WriteString(Method);
        // Args goes in without a length prefix, so its bytes must mark their own end, as a
        // ValueCodec list does with its leading count. Using WriteBytes here would put an extra
        // length before that count and change the format.
        w.WriteRaw(Args);
    }
}

internal sealed record StreamRelayMsg(int Sender, IReadOnlyList<StreamEntry> Entries) : ServerMessage(MessageType.StreamRelay)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(Sender);
        // The entry layout belongs to StreamMsg, so a change to WriteEntries changes this packet
        // too.
        StreamMsg.WriteEntries(w, Entries);
    }
}

/// <summary>A request the server would not carry out (not the owner, a cap reached, a bad argument).</summary>
internal sealed record RefusedMsg(MessageType Request, int ViewId, RoomErrorCode Error) : ServerMessage(MessageType.Refused)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteByte((byte)Request);
        // The view id is 0 when the request concerns no object, as when JoinLobby or SetNickName
        // is refused.
        w.WriteVarInt(ViewId);
        w.WriteByte((byte)Error);
    }
}
