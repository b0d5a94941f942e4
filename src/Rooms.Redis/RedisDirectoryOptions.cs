namespace PocketPitch.Rooms.Redis;

/// <summary>Key names and timing of the shared directory.</summary>
public sealed record RedisDirectoryOptions
{
    /// <summary>Starts every key, so several games (or test runs) can share one Redis.</summary>
    public string Prefix { get; init; } = "pocketpitch:";

    /// <summary>How long a room outlives its server's last refresh: a dead server's rooms are gone after this.</summary>
    public int TimeToLiveMs { get; init; } = 6000;

    public int RefreshMs { get; init; } = 2000;
}
