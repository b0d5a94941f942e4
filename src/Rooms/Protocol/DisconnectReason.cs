namespace PocketPitch.Rooms.Protocol;

/// <summary>The reason carried by a refused or ended connection: a code and a short text for the log.</summary>
public sealed record DisconnectReason(DisconnectCode Code, string Text)
{
    public byte[] Encode()
    {
        var w = new PacketWriter(64);
        w.WriteByte((byte)Code);
        w.WriteString(Text.Length > Limits.MaxReasonChars ? Text[..Limits.MaxReasonChars] : Text);
        return w.ToArray();
    }

    /// <summary>Decodes a reason; anything unreadable reads as no reason.</summary>
    public static DisconnectReason Decode(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new PacketReader(data);
            var code = (DisconnectCode)r.ReadByte();
            return new DisconnectReason(code, r.ReadString(Limits.Bytes(Limits.MaxReasonChars)));
        }
        catch (ProtocolException)
        {
            return new DisconnectReason(DisconnectCode.None, "");
        }
    }
}
