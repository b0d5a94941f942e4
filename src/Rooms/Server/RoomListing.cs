namespace PocketPitch.Rooms.Server;

/// <summary>What the directory knows of one room: enough to list it, match it and find its server.</summary>
public sealed record RoomListing(
    string Lobby,
    string Name,
    string ServerId,
    int PlayerCount,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    IReadOnlyDictionary<string, string> ListedProperties,
    long Created)
{
    /// <summary>Open, visible and with space: a candidate for a random join.</summary>
    public bool IsJoinable => IsOpen && IsVisible && PlayerCount < MaxPlayers;
}
