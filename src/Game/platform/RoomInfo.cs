namespace PocketPitch.Platform;

/// <summary>A snapshot of a room: an entry of the lobby's room list, or the current room.</summary>
/// <param name="Name">The room's unique name.</param>
/// <param name="PlayerCount">Players in the room now.</param>
/// <param name="MaxPlayers">Most players the room admits.</param>
/// <param name="IsOpen">Whether it admits new players.</param>
/// <param name="IsVisible">Whether it appears in the room list.</param>
/// <param name="Properties">Room properties; in the room list only those listed in the lobby.</param>
public sealed record RoomInfo(
    string Name,
    int PlayerCount,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    IReadOnlyDictionary<string, string> Properties)
{
    /// <summary>The property of that key, or an empty string when the room has none.</summary>
    public string GetProperty(string key) => Properties.TryGetValue(key, out var value) ? value : "";
}
