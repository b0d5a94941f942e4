namespace PocketPitch.Platform;

/// <summary>Why a room operation failed.</summary>
public enum RoomError
{
    /// <summary>No failure.</summary>
    None = 0,

    /// <summary>No room of that name exists.</summary>
    NotFound = 1,

    /// <summary>A room of that name exists already.</summary>
    AlreadyExists = 2,

    /// <summary>The room holds its most players.</summary>
    Full = 3,

    /// <summary>The room admits nobody new.</summary>
    Closed = 4,

    /// <summary>No open room was free for a random join.</summary>
    NoMatch = 5,

    /// <summary>The room name or an option was refused (length, characters, limits).</summary>
    InvalidArgument = 6,

    /// <summary>The service holds as many rooms as it may.</summary>
    ServiceFull = 7,

    /// <summary>The operation is not possible now (not connected, already in a room, one in progress).</summary>
    NotReady = 8,
}
