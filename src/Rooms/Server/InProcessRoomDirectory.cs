/*
 * Keeps room listings in memory, by lobby and then by room name, both compared ordinally. TryClaim
 * reserves a name with a null listing, Update fills it in, and Release frees it. Between the claim
 * and the first Update the name is taken, but lists, matches and Find do not show the room.
 */
namespace PocketPitch.Rooms.Server;

/// <summary>The directory of one server process.</summary>
public sealed class InProcessRoomDirectory : IRoomDirectory
{
    private readonly Dictionary<string, Dictionary<string, RoomListing?>> lobbies = new(StringComparer.Ordinal);

    public bool TryClaim(string lobby, string name) => Lobby(lobby).TryAdd(name, null);

    public void Update(RoomListing listing)
    {
        var rooms = Lobby(listing.Lobby);
        // An update for a name that was not claimed, or was already released, is ignored, so a
        // late one cannot bring a room back.
        if (rooms.ContainsKey(listing.Name))
        {
            rooms[listing.Name] = listing;
        }
    }

    public void Release(string lobby, string name)
    {
        if (lobbies.TryGetValue(lobby, out var rooms))
        {
            rooms.Remove(name);
            if (rooms.Count == 0)
            {
                lobbies.Remove(lobby);
            }
        }
    }

    public IReadOnlyList<RoomListing> ListVisible(string lobby, int max) =>
        Listings(lobby).Where(l => l.IsVisible && l.IsOpen).OrderBy(l => l.Created).Take(max).ToList();

    /// <summary>
    /// The query runs when it is enumerated, not when this is called, whereas ListVisible returns a
    /// finished list.
    /// </summary>
    public IEnumerable<RoomListing> FindJoinable(string lobby) =>
        Listings(lobby).Where(l => l.IsJoinable).OrderBy(l => l.Created);

    public RoomListing? Find(string lobby, string name) =>
        lobbies.TryGetValue(lobby, out var rooms) ? rooms.GetValueOrDefault(name) : null;

    /// <summary>
    /// OfType drops the null entries of names claimed but not yet updated.
    /// </summary>
    private IEnumerable<RoomListing> Listings(string lobby) =>
        lobbies.TryGetValue(lobby, out var rooms) ? rooms.Values.OfType<RoomListing>() : [];

    private Dictionary<string, RoomListing?> Lobby(string lobby)
    {
        if (!lobbies.TryGetValue(lobby, out var rooms))
        {
            rooms = new Dictionary<string, RoomListing?>(StringComparer.Ordinal);
            lobbies[lobby] = rooms;
        }

        return rooms;
    }
}
