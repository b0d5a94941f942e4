using System.Globalization;
using System.Net;
using System.Net.Sockets;
using PocketPitch.Rooms.Redis;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Bench;

/// <summary>
/// The server side of the load test, in a process of its own so its CPU time can be read apart from the bots'.
/// It prints its port, then a counter line every second and its log lines, and ends when its input closes or its
/// time is up. Arguments: lifetime in seconds, sockets on the port (0: the host's choice), a Redis to share rooms.
/// </summary>
internal static class ServerChild
{
    public const string Verb = "serve-child";

    public static int Run(string[] args)
    {
        int lifetimeSeconds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int s) ? Math.Clamp(s, 10, 600) : 300;
        int sockets = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int k) ? Math.Clamp(k, 0, 16) : 0;
        var options = new ServerOptions { LoadReportIntervalMs = 1000, MaxClients = LoadTest.MaxClients, MaxRooms = LoadTest.MaxClients, RoomListIntervalMs = 1000 };

        // With a Redis (third argument) the server shares its rooms, named by the address bots reach it at.
        int port = args.Length > 2 ? FreeUdpPort() : 0;
        if (port != 0)
        {
            options = options with { ServerId = $"127.0.0.1:{port}" };
        }

        using var shared = args.Length > 2 ? RedisRooms.Connect(args[2], options.ServerId, Console.Error.WriteLine) : null;
        var output = Console.Out;

        // The log goes to the parent too, each line marked, so a flood run can count what the server printed.
        void Log(string line)
        {
            lock (output)
            {
                output.WriteLine("L " + line);
            }
        }

        using var host = RoomServerHost.Start(IPAddress.Loopback, port, options, Log, shared?.Directory, shared?.Bus, sockets);
        host.Load.Reported += _ =>
        {
            var m = host.Server.Metrics;
            lock (output)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"M {m.Clients} {m.Rooms} {m.MessagesIn} {m.MessagesOut} {m.BytesIn} {m.BytesOut} {m.Dropped} {m.Kicked} {host.Busy.TotalMilliseconds:F1} {Environment.TickCount64} {host.TakeLongestUpdate().TotalMilliseconds * 1000:F0} {m.Unsent} {m.Malformed} {host.Sockets} {UdpLibraryLog.Total}"));
                output.Flush();
            }
        };
        lock (output)
        {
            output.WriteLine($"PORT {host.Port}");
            output.Flush();
        }

        // Ends on its own: when the parent closes our input (or dies), or after the lifetime at the latest.
        var reader = Task.Run(() => Console.In.ReadToEnd());
        reader.Wait(TimeSpan.FromSeconds(lifetimeSeconds));
        return 0;
    }

    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
