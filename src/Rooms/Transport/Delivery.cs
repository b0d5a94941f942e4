namespace PocketPitch.Rooms.Transport;

/// <summary>How a packet travels.</summary>
public enum Delivery
{
    /// <summary>Arrives once, in send order: calls and room operations.</summary>
    ReliableOrdered = 0,

    /// <summary>May be lost; a packet older than one already received is dropped: state streams.</summary>
    Sequenced = 1,
}
