/*
 * Turns a received packet into a typed message: the first byte picks the kind, the matching switch
 * arm reads the fields, and End refuses leftover bytes. Client and server kinds have separate
 * decoders, so a kind from the wrong direction reaches the default arm and throws
 * ProtocolException. PacketReader is a mutable struct, so helpers take it by ref; a copy would
 * leave the caller's position behind. C# evaluates arguments left to right, which makes the order
 * of read calls inside a constructor call the wire order.
 */
namespace PocketPitch.Rooms.Protocol;

/// <summary>Turns packets back into messages; each side accepts only the kinds the other side may send.</summary>
internal static class MessageCodec
{
    /// <summary>
    /// Same rule as Limits.Bytes, spelled out because a constant cannot be set from a method call:
    /// 32 * 4 = 128 bytes. This bounds bytes only, so a name of 128 ASCII characters still passes
    /// here.
    /// </summary>
    private const int NameBytes = Limits.MaxRoomNameChars * 4;

    /// <summary>
    /// Returns a complete message or throws; an empty packet already fails at the kind byte with
    /// "truncated".
    /// </summary>
    public static ClientMessage DecodeClient(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        // The cast accepts any byte, known or not; the default arm below is what turns unknown
        // kinds away.
        var type = (MessageType)r.ReadByte();
        ClientMessage m = type switch
        {
            MessageType.JoinLobby => new JoinLobbyMsg(),
            MessageType.LeaveLobby => new LeaveLobbyMsg(),
            MessageType.LeaveRoom => new LeaveRoomMsg(),
            MessageType.JoinRandom => new JoinRandomMsg(),
            MessageType.SetNickName => new SetNickNameMsg(r.ReadString(Limits.Bytes(Limits.MaxNickNameChars))),
            MessageType.JoinRoom => new JoinRoomMsg(r.ReadString(NameBytes)),
            MessageType.CreateRoom or MessageType.JoinOrCreate or MessageType.JoinRandomOrCreate =>
                new RoomOpMsg(type, r.ReadString(NameBytes), RoomSettings.Read(ref r)),
            MessageType.SetRoomOpen or MessageType.SetRoomVisible => new SetRoomFlagMsg(type, r.ReadBool()),
            MessageType.SetRoomProperty => ReadSetProperty(ref r),
            MessageType.Instantiate => new InstantiateMsg(
                r.ReadVarInt(), r.ReadString(Limits.Bytes(Limits.MaxTemplateChars)), r.ReadVector3(), r.ReadQuaternion()),
            MessageType.Destroy => new DestroyMsg(r.ReadVarInt()),
            MessageType.TransferOwnership => new TransferOwnershipMsg(r.ReadVarInt(), r.ReadVarInt()),
            MessageType.Rpc => ReadRpc(ref r),
            MessageType.Stream => new StreamMsg(StreamMsg.ReadEntries(ref r)),
            _ => throw new ProtocolException($"unexpected message kind {(byte)type}"),
        };
        // Runs after every arm, so an accepted packet has been consumed exactly: a LeaveRoom
        // packet of two bytes throws "trailing bytes".
        r.End();
        return m;
    }

    public static ServerMessage DecodeServer(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        var type = (MessageType)r.ReadByte();
        // Kinds and error codes nested in OpFailed, Refused and Redirect are cast without a range
        // check, so a receiver can meet an enum value that has no name.
        ServerMessage m = type switch
        {
            MessageType.Welcome => new WelcomeMsg(r.ReadByte(), (int)r.ReadVarUInt()),
            MessageType.LobbyJoined => new LobbyJoinedMsg(),
            MessageType.RoomLeft => new RoomLeftMsg(),
            MessageType.RoomList => ReadRoomList(ref r),
            MessageType.OpFailed => new OpFailedMsg(
                (MessageType)r.ReadByte(), (RoomErrorCode)r.ReadByte(), r.ReadString(Limits.Bytes(Limits.MaxReasonChars))),
            MessageType.RoomJoined => ReadRoomJoined(ref r),
            MessageType.PlayerJoined => new PlayerJoinedMsg(r.ReadVarInt(), r.ReadString(Limits.Bytes(Limits.MaxNickNameChars))),
            MessageType.PlayerRenamed => new PlayerRenamedMsg(r.ReadVarInt(), r.ReadString(Limits.Bytes(Limits.MaxNickNameChars))),
            MessageType.PlayerLeft or MessageType.MasterChanged => new ActorMsg(type, r.ReadVarInt()),
            MessageType.RoomUpdated => ReadRoomUpdated(ref r),
            MessageType.Instantiated => new InstantiatedMsg(
                r.ReadVarInt(), r.ReadString(Limits.Bytes(Limits.MaxTemplateChars)), r.ReadVarInt(), r.ReadVarInt(),
                r.ReadVector3(), r.ReadQuaternion()),
            MessageType.Destroyed => new DestroyedMsg(r.ReadVarInt()),
            MessageType.OwnerChanged => new OwnerChangedMsg(r.ReadVarInt(), r.ReadVarInt()),
            MessageType.RpcRelay => new RpcRelayMsg(
                r.ReadVarInt(), r.ReadVarInt(), r.ReadString(Limits.Bytes(Limits.MaxMethodChars)), ValueCodec.ReadValidated(ref r)),
            MessageType.StreamRelay => new StreamRelayMsg(r.ReadVarInt(), StreamMsg.ReadEntries(ref r)),
            MessageType.Refused => new RefusedMsg((MessageType)r.ReadByte(), r.ReadVarInt(), (RoomErrorCode)r.ReadByte()),
            MessageType.Redirect => new RedirectMsg(
                (MessageType)r.ReadByte(), r.ReadString(NameBytes), r.ReadString(Limits.Bytes(Limits.MaxAddressChars))),
            _ => throw new ProtocolException($"unexpected message kind {(byte)type}"),
        };
        r.End();
        return m;
    }

    private static SetRoomPropertyMsg ReadSetProperty(ref PacketReader r)
    {
        string key = r.ReadString(Limits.Bytes(Limits.MaxPropertyKeyChars));
        // ReadBool accepts only 0 or 1. With 0 no string follows and the value is null, which
        // stays distinct from an empty string.
        string? value = r.ReadBool() ? r.ReadString(Limits.Bytes(Limits.MaxPropertyValueChars)) : null;
        return new SetRoomPropertyMsg(key, value);
    }

    private static RpcMsg ReadRpc(ref PacketReader r)
    {
        int viewId = r.ReadVarInt();
        byte target = r.ReadByte();
        // Relies on MasterClient being the highest target code; a target added above it is refused
        // until this bound moves. The check comes before the cast, which would let any byte
        // through.
        if (target > (byte)RpcTargetCode.MasterClient)
        {
            throw new ProtocolException("bad call target");
        }

        string method = r.ReadString(Limits.Bytes(Limits.MaxMethodChars));
        return new RpcMsg(viewId, (RpcTargetCode)target, method, ValueCodec.ReadValidated(ref r));
    }

    private static RoomListMsg ReadRoomList(ref PacketReader r)
    {
        // A count over 200 throws before the array is allocated, and one unreadable room fails the
        // whole list.
        int n = r.ReadCount(Limits.MaxListedRooms);
        var rooms = new ListedRoom[n];
        for (int i = 0; i < n; i++)
        {
            // Both counts are varints capped at 255, not single bytes: 200 travels as C8 01.
            rooms[i] = new ListedRoom(
                r.ReadString(NameBytes), r.ReadCount(255), r.ReadCount(255), RoomSettings.ReadProperties(ref r));
        }

        return new RoomListMsg(rooms);
    }

    /// <summary>
    /// Reads into locals in wire order, because each list is preceded by its own count and must be
    /// consumed before the next field can be found. The message is built only once everything has
    /// been read, so a failure part way yields none.
    /// </summary>
    private static RoomJoinedMsg ReadRoomJoined(ref PacketReader r)
    {
        string name = r.ReadString(NameBytes);
        int max = r.ReadCount(255);
        byte flags = ReadFlags(ref r);
        var props = RoomSettings.ReadProperties(ref r);
        int nKeys = r.ReadCount(Limits.MaxProperties);
        var keys = new string[nKeys];
        for (int i = 0; i < nKeys; i++)
        {
            keys[i] = r.ReadString(Limits.Bytes(Limits.MaxPropertyKeyChars));
        }

        // Signed varints are zigzag coded: 3 travels as 6, which decodes as (6 >> 1) ^ 0 = 3,
        // while 5 decodes as 2 ^ -1 = -3.
        int local = r.ReadVarInt();
        int master = r.ReadVarInt();
        int nPlayers = r.ReadCount(Limits.MaxPlayersPerRoom);
        var players = new PlayerEntry[nPlayers];
        for (int i = 0; i < nPlayers; i++)
        {
            players[i] = new PlayerEntry(r.ReadVarInt(), r.ReadString(Limits.Bytes(Limits.MaxNickNameChars)));
        }

        // Uses the size of a view id block as the cap, so at most 1000 pairs are accepted.
        int nOwners = r.ReadCount(Limits.ViewBlockSize);
        var owners = new (int, int)[nOwners];
        for (int i = 0; i < nOwners; i++)
        {
            owners[i] = (r.ReadVarInt(), r.ReadVarInt());
        }

        // Bit 0 becomes the first bool and bit 1 the second, so flags of 2 give false, true.
        // ReadRoomUpdated unpacks them the same way, and the two must stay in step.
        return new RoomJoinedMsg(name, max, (flags & 1) != 0, (flags & 2) != 0, props, keys, local, master, players, owners);
    }

    private static RoomUpdatedMsg ReadRoomUpdated(ref PacketReader r)
    {
        byte flags = ReadFlags(ref r);
        return new RoomUpdatedMsg((flags & 1) != 0, (flags & 2) != 0, RoomSettings.ReadProperties(ref r));
    }

    /// <summary>
    /// Only the two low bits are defined, so 0 to 3 pass and 4 throws instead of having its extra
    /// bit ignored. A third flag needs this bound raised to 7 and both callers extended.
    /// </summary>
    private static byte ReadFlags(ref PacketReader r)
    {
        byte flags = r.ReadByte();
        return flags <= 3 ? flags : throw new ProtocolException("bad room flags");
    }
}
