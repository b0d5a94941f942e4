namespace PocketPitch.Rooms.Protocol;

/// <summary>The room an operation found is held by another server: connect there and ask for it by name.</summary>
internal sealed record RedirectMsg(MessageType Op, string Room, string Address) : ServerMessage(MessageType.Redirect)
{
    protected override void WriteBody(PacketWriter w)
    {
        w.WriteByte((byte)Op);
        w.WriteString(Room);
        w.WriteString(Address);
    }
}
