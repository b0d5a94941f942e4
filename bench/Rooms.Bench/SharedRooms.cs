/*
 * Connects a bench server to the Redis room directory and message bus under an address fixed
 * before the server starts. Connect picks the port, writes it into the caller's options as the
 * server id, then builds the directory and bus over one link, which this object owns and closes.
 */
using System.Net;
using System.Net.Sockets;
using PocketPitch.Rooms.Redis;
using PocketPitch.Rooms.Server;

namespace PocketPitch.Rooms.Bench;

/// <summary>A bench server's share of the room directory in Redis, on a loopback port chosen before it listens.</summary>
internal sealed class SharedRooms : IDisposable
{
    private readonly RedisLink link;
    private readonly RedisRoomDirectory directory;

    private SharedRooms(RedisLink link, RedisRoomDirectory directory, int port)
    {
        this.link = link;
        this.directory = directory;
        Bus = new RedisMessageBus(link);
        Port = port;
    }

    public int Port { get; }

    public IRoomDirectory Directory => directory;

    public IMessageBus Bus { get; }

    public static SharedRooms Connect(string redis, ref ServerOptions options)
    {
        int port;
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            // Port 0 lets the system pick a free one.
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        }

        // The ref hands the changed copy back to the caller.
        options = options with { ServerId = $"127.0.0.1:{port}" };
        var link = RedisLink.Connect(redis, Console.Error.WriteLine);
        return new SharedRooms(link, new RedisRoomDirectory(link, options.ServerId), port);
    }

    public void Dispose()
    {
        // The directory is built on the link, so it goes first.
        directory.Dispose();
        link.Dispose();
    }
}
