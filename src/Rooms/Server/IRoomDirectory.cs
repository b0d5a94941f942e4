namespace PocketPitch.Rooms.Server;

/// <summary>
/// Where rooms are found: names are claimed here so they are unique within a lobby (an app identity and game
/// version), and lists and random matches are drawn from here. A shared directory can serve many servers.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>Claims a name for a new room; false when the lobby has a room of that name.</summary>
    bool TryClaim(string lobby, string name);

    /// <summary>Records the room's current state.</summary>
    void Update(RoomListing listing);

    /// <summary>Forgets a room and frees its name.</summary>
    void Release(string lobby, string name);

    /// <summary>The rooms a lobby shows: visible and open, oldest first, at most <paramref name="max"/>.</summary>
    IReadOnlyList<RoomListing> ListVisible(string lobby, int max);

    /// <summary>Rooms a random join may enter, oldest first.</summary>
    IEnumerable<RoomListing> FindJoinable(string lobby);

    /// <summary>The room of that name, on whichever server holds it; null when there is none.</summary>
    RoomListing? Find(string lobby, string name);

    /// <summary>False while a shared directory cannot be reached: then only this server's own rooms are known.</summary>
    bool IsReachable => true;
}
