namespace PocketPitch.Rooms.Protocol;

/// <summary>Why the server refused a room operation.</summary>
public enum RoomErrorCode : byte
{
    None = 0,
    NotFound = 1,
    AlreadyExists = 2,
    Full = 3,
    Closed = 4,
    NoMatch = 5,
    InvalidArgument = 6,
    ServiceFull = 7,
    NotReady = 8,

    /// <summary>The room is on another server and the shared directory cannot be reached now.</summary>
    Unavailable = 9,

    /// <summary>The sender does not own the object, or is not the room's master for a change only the master makes.</summary>
    NotOwner = 10,
}
