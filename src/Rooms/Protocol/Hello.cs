namespace PocketPitch.Rooms.Protocol;

/// <summary>What a client says when it connects: it travels in the connection request, before any message.</summary>
public sealed record Hello(byte ProtocolVersion, string AppId, string GameVersion, string NickName)
{
    public byte[] Encode()
    {
        var w = new PacketWriter(64);
        w.WriteByte(ProtocolVersion);
        w.WriteString(AppId);
        w.WriteString(GameVersion);
        w.WriteString(NickName);
        return w.ToArray();
    }

    public static Hello Decode(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        byte version = r.ReadByte();
        if (version != Limits.ProtocolVersion)
        {
            // Later fields may mean something else in another version; stop here.
            return new Hello(version, "", "", "");
        }

        var hello = new Hello(
            version,
            r.ReadString(Limits.Bytes(Limits.MaxAppIdChars)),
            r.ReadString(Limits.Bytes(Limits.MaxGameVersionChars)),
            r.ReadString(Limits.Bytes(Limits.MaxNickNameChars)));
        r.End();
        return hello;
    }
}
