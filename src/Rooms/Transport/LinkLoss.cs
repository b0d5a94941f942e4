namespace PocketPitch.Rooms.Transport;

/// <summary>Why a transport connection ended.</summary>
public enum LinkLoss
{
    /// <summary>The other side could not be reached.</summary>
    ConnectFailed = 0,

    /// <summary>The other side refused the connection request.</summary>
    Rejected = 1,

    /// <summary>Nothing was heard for too long.</summary>
    Timeout = 2,

    /// <summary>The other side closed the connection.</summary>
    ClosedByRemote = 3,

    /// <summary>This side closed it.</summary>
    ClosedLocally = 4,

    /// <summary>A socket error.</summary>
    NetworkError = 5,
}
