namespace PocketPitch.Rooms.Server;

/// <summary>Counters of a server since it started.</summary>
public sealed record ServerMetrics(
    int Clients,
    int Rooms,
    long MessagesIn,
    long MessagesOut,
    long BytesIn,
    long BytesOut,
    long Dropped,
    long Kicked,
    long Malformed = 0,
    long Unsent = 0);
