/*
 * Each record holds the values of one kind of client packet, and Encode writes the kind byte and
 * then the body that the record supplies. MessageCodec.DecodeClient reads the fields back in the
 * same order, so a change to any WriteBody needs the matching change there. The records do not
 * check lengths or counts; the bounds in Limits are applied when the packet is read.
 */
using System.Numerics;

namespace PocketPitch.Rooms.Protocol;

/// <summary>A message from a client to the server.</summary>
internal abstract record ClientMessage(MessageType Type)
{
    /// <summary>
    /// Not virtual, so a derived record can only add bytes after the kind byte, by which the
    /// decoder chooses how to read the rest.
    /// </summary>
    public void Encode(PacketWriter w)
    {
        w.WriteByte((byte)Type);
        WriteBody(w);
    }

    /// <summary>
    /// Left empty for kinds without fields: their packet is the single kind byte, and the decoder
    /// refuses anything after it.
    /// </summary>
    protected virtual void WriteBody(PacketWriter w)
    {
    }
}

internal sealed record JoinLobbyMsg() : ClientMessage(MessageType.JoinLobby);

internal sealed record LeaveLobbyMsg() : ClientMessage(MessageType.LeaveLobby);

internal sealed record LeaveRoomMsg() : ClientMessage(MessageType.LeaveRoom);

internal sealed record JoinRandomMsg() : ClientMessage(MessageType.JoinRandom);

internal sealed record SetNickNameMsg(string NickName) : ClientMessage(MessageType.SetNickName)
{
    protected override void WriteBody(PacketWriter w) => w.WriteString(NickName);
}

internal sealed record JoinRoomMsg(string Name) : ClientMessage(MessageType.JoinRoom)
{
    protected override void WriteBody(PacketWriter w) => w.WriteString(Name);
}

/// <summary>Create, join-or-create and join-random-or-create all carry a name and options.</summary>
internal sealed record RoomOpMsg(MessageType Op, string Name, RoomSettings Settings) : ClientMessage(Op)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteString(Name);
        Settings.Write(w);
    }
}

/// <summary>
/// Op must be SetRoomOpen or SetRoomVisible, the two kinds the decoder reads as a lone bool; Op
/// itself goes out as the kind byte.
/// </summary>
internal sealed record SetRoomFlagMsg(MessageType Op, bool Value) : ClientMessage(Op)
{
    protected override void WriteBody(PacketWriter w) => w.WriteBool(Value);
}

internal sealed record SetRoomPropertyMsg(string Key, string? Value) : ClientMessage(MessageType.SetRoomProperty)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteString(Key);
        // The flag keeps null apart from an empty string: null ends the packet here, while "" is
        // sent as true and then a string of length zero.
        w.WriteBool(Value is not null);
        if (Value is not null)
        {
            w.WriteString(Value);
        }
    }
}

internal sealed record InstantiateMsg(int ViewId, string Template, Vector3 Position, Quaternion Rotation)
    : ClientMessage(MessageType.Instantiate)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(ViewId);
        w.WriteString(Template);
        w.WriteVector3(Position);
        w.WriteQuaternion(Rotation);
    }
}

internal sealed record DestroyMsg(int ViewId) : ClientMessage(MessageType.Destroy)
{
    protected override void WriteBody(PacketWriter w) => w.WriteVarInt(ViewId);
}

internal sealed record TransferOwnershipMsg(int ViewId, int NewOwner) : ClientMessage(MessageType.TransferOwnership)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(ViewId);
        w.WriteVarInt(NewOwner);
    }
}

/// <summary>A remote call; <see cref="Args"/> is the encoded value list, relayed by the server as it is.</summary>
internal sealed record RpcMsg(int ViewId, RpcTargetCode Target, string Method, byte[] Args) : ClientMessage(MessageType.Rpc)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteVarInt(ViewId);
        w.WriteByte((byte)Target);
        w.WriteString(Method);
        // The decoder goes straight from the method name to ValueCodec.ReadValidated, so Args must
        // already be one complete encoded value list.
        w.WriteRaw(Args);
    }
}

/// <summary>One object's values in a stream batch (encoded value list).</summary>
internal readonly record struct StreamEntry(int ViewId, byte[] Values);

/// <summary>The stream updates of one sender for one tick, sent sequenced.</summary>
internal sealed record StreamMsg(IReadOnlyList<StreamEntry> Entries) : ClientMessage(MessageType.Stream)
{
    protected override void WriteBody(PacketWriter w) => WriteEntries(w, Entries);

    internal static void WriteEntries(PacketWriter w, IReadOnlyList<StreamEntry> entries)
    {
        // The count goes out unchecked, but ReadEntries refuses more than Limits.MaxStreamEntries,
        // so the caller must keep a batch to 32 entries.
        w.WriteVarUInt((uint)entries.Count);
        foreach (var e in entries)
        {
            w.WriteVarInt(e.ViewId);
            w.WriteRaw(e.Values);
        }
    }

    /// <summary>
    /// Shared by both directions: the codec calls it for Stream and, after the sender's number, for
    /// StreamRelay.
    /// </summary>
    internal static StreamEntry[] ReadEntries(ref PacketReader r)
    {
        // Bounded before the array is allocated: 33 throws, and 0 gives an empty array.
        int n = r.ReadCount(Limits.MaxStreamEntries);
        var entries = new StreamEntry[n];
        for (int i = 0; i < n; i++)
        {
            entries[i] = new StreamEntry(r.ReadVarInt(), ValueCodec.ReadValidated(ref r));
        }

        return entries;
    }
}
