using PocketPitch.Rooms.Redis;
using PocketPitch.Rooms.Server;

namespace PocketPitch.Server;

/// <summary>The room directory and notice bus in the Redis that several servers share.</summary>
internal sealed class SharedDirectory : IDisposable
{
    private readonly RedisLink link;
    private readonly RedisRoomDirectory directory;

    private SharedDirectory(RedisLink link, RedisRoomDirectory directory, RedisMessageBus bus)
    {
        this.link = link;
        this.directory = directory;
        Bus = bus;
    }

    public IRoomDirectory Directory => directory;

    public IMessageBus Bus { get; }

    /// <summary>Starts at once even when Redis is down: the server then serves its own rooms until Redis is there.</summary>
    public static SharedDirectory Connect(string redis, ServerOptions options, Action<string> log)
    {
        var link = RedisLink.Connect(redis, log);
        var directory = new RedisRoomDirectory(link, options.ServerId, log: log);
        return new SharedDirectory(link, directory, new RedisMessageBus(link));
    }

    public void Dispose()
    {
        directory.Dispose();
        link.Dispose();
    }
}
