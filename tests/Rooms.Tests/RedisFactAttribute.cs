namespace PocketPitch.Rooms.Tests;

/// <summary>A fact that needs redis-server; skipped with the reason when the machine has none.</summary>
internal sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Binary is null)
        {
            Skip = "no redis-server binary on PATH (.ci/run installs it)";
        }
    }
}

/// <summary>A theory that needs redis-server; skipped with the reason when the machine has none.</summary>
internal sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (RedisServer.Binary is null)
        {
            Skip = "no redis-server binary on PATH (.ci/run installs it)";
        }
    }
}
