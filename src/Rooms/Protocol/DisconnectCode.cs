namespace PocketPitch.Rooms.Protocol;

/// <summary>The first byte of the reason the server gives when it refuses or ends a connection.</summary>
public enum DisconnectCode : byte
{
    None = 0,
    BadHello = 1,
    WrongApp = 2,
    WrongProtocol = 3,
    ServerFull = 4,
    Malformed = 5,
    TooLarge = 6,
    RateLimited = 7,
    Shutdown = 8,
}
