namespace PocketPitch.Platform;

/// <summary>Options of a room, given when it is created.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players the room admits; 0 means the service's own cap.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>Whether the room appears in the lobby's room list.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Whether the room admits new players.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Room properties, such as "hostname".</summary>
    public Dictionary<string, string> CustomProperties { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys of <see cref="CustomProperties"/> that the lobby's room list carries.</summary>
    public List<string> PropertiesListedInLobby { get; } = [];
}
