namespace PocketPitch.Platform;

/// <summary>Who runs a remote call.</summary>
public enum RpcTarget
{
    /// <summary>Runs at once on the sender and is delivered to every other player in the room.</summary>
    All = 0,

    /// <summary>As <see cref="All"/>, and the room keeps it for players who join later.</summary>
    AllBuffered = 1,

    /// <summary>Runs only on the master (at once when the sender is the master).</summary>
    MasterClient = 2,
}
