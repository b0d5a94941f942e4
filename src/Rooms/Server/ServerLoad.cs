namespace PocketPitch.Rooms.Server;

/// <summary>One server's load over the last report interval.</summary>
public sealed record ServerLoad(
    string ServerId,
    int Clients,
    int Rooms,
    double MessagesInPerSecond,
    double MessagesOutPerSecond,
    double BytesInPerSecond,
    double BytesOutPerSecond,
    long Dropped,
    long Kicked,
    long Malformed = 0,
    long Unsent = 0);
