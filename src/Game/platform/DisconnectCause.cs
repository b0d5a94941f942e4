namespace PocketPitch.Platform;

/// <summary>Why the connection to the service ended or never began.</summary>
public enum DisconnectCause
{
    /// <summary>No cause recorded.</summary>
    None = 0,

    /// <summary>This device asked to disconnect.</summary>
    DisconnectByClient = 1,

    /// <summary>The service could not be reached.</summary>
    ServerUnreachable = 2,

    /// <summary>The connection went silent for too long.</summary>
    Timeout = 3,

    /// <summary>The service closed the connection (shut down or restarted).</summary>
    DisconnectByServer = 4,

    /// <summary>The service refused the app identity or the game version.</summary>
    InvalidVersion = 5,

    /// <summary>The service refused this device's messages (malformed, too large or too many).</summary>
    ProtocolViolation = 6,

    /// <summary>The service holds as many clients as it may.</summary>
    ServerFull = 7,

    /// <summary>The network itself failed (no route, socket error).</summary>
    NetworkError = 8,
}
