using PocketPitch.Rooms.Server;

namespace PocketPitch.Rooms.Redis;

/// <summary>A server's room directory and notice bus in the Redis that several servers share, over one connection.</summary>
public sealed class RedisRooms : IDisposable
{
    private readonly RedisLink link;
    private readonly RedisRoomDirectory directory;

    private RedisRooms(RedisLink link, RedisRoomDirectory directory, RedisMessageBus bus)
    {
        this.link = link;
        this.directory = directory;
        Bus = bus;
    }

    /// <summary>The environment variable that holds the shared Redis's password, when it has one.</summary>
    public const string PasswordVariable = "POCKETPITCH_REDIS_PASSWORD";

    public IRoomDirectory Directory => directory;

    public IMessageBus Bus { get; }

    /// <summary>Starts at once even when Redis is down: the server then serves its own rooms until Redis is there.</summary>
    /// <param name="serverId">The address players reach this server at; see <see cref="ServerOptions.ServerId"/>.</param>
    public static RedisRooms Connect(string redis, string serverId, Action<string>? log = null)
    {
        // From the environment, never the command line, where every user of the machine could read it.
        var link = RedisLink.Connect(redis, log, Environment.GetEnvironmentVariable(PasswordVariable));
        return new RedisRooms(link, new RedisRoomDirectory(link, serverId, log: log), new RedisMessageBus(link));
    }

    public void Dispose()
    {
        directory.Dispose();
        link.Dispose();
    }
}
