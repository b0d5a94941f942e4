/*
 * Runs the room service from start to stop in one pass through Main: parse the arguments, connect
 * to Redis if one was named, start the host, then block until a signal arrives. The host and the
 * Redis link work on their own and report back through Write, which they are given as their log.
 * The signal handlers do no teardown themselves; they set an event, and Main then disposes the
 * host. The exit code is 0 after a stop or a help request, 1 when the socket cannot be opened and
 * 2 for bad arguments.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using PocketPitch.Rooms.Redis;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Server;

/// <summary>The dedicated room service: listens on UDP, logs, and prints a metrics line every few seconds.</summary>
internal static class Program
{
    private static readonly Lock Out = new();

    private static int Main(string[] args)
    {
        var (line, error) = ServerCommandLine.Parse(args);
        if (line is null)
        {
            if (!string.IsNullOrEmpty(error))
            {
                Console.Error.WriteLine(error);
            }

            Console.Error.WriteLine(ServerCommandLine.Usage);
            // Parse returns an empty error for a help request, so that exits with 0, while a real
            // mistake exits with 2.
            return error == "" ? 0 : 2;
        }

        // The command line counts in seconds and the options in milliseconds, so the default of 5
        // becomes 5000. The room list refresh is 0 when serving alone.
        var options = new ServerOptions
        {
            AppId = line.AppId,
            MaxClients = line.MaxClients,
            ServerId = line.AdvertisedAddress,
            LoadReportIntervalMs = line.MetricsSeconds * 1000,
            RoomListRefreshMs = line.Redis is null ? 0 : 3000,
        };

        // Being a using variable, this is disposed when Main returns, which on a normal stop comes
        // after host.Dispose(), so the directory and bus outlive the host that uses them.
        using var shared = line.Redis is null ? null : RedisRooms.Connect(line.Redis, options.ServerId, Write);
        RoomServerHost host;
        try
        {
            host = RoomServerHost.Start(line.Bind, line.Port, options, Write, shared?.Directory, shared?.Bus);
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException)
        {
            Console.Error.WriteLine($"cannot listen on {line.Bind}:{line.Port}: {e.Message}");
            return 1;
        }

        host.Load.Reported += l => Write(string.Create(CultureInfo.InvariantCulture,
            $"metrics rooms={l.Rooms} clients={l.Clients} msg/s in={l.MessagesInPerSecond:F0} out={l.MessagesOutPerSecond:F0} " +
            $"bytes/s in={l.BytesInPerSecond:F0} out={l.BytesOutPerSecond:F0} dropped={l.Dropped} kicked={l.Kicked} " +
            $"malformed={l.Malformed} unsent={l.Unsent} udp-library-messages={UdpLibraryLog.Total}"));

        // SIGTERM (a service manager, a container stop) and SIGINT (Ctrl+C) both end the service cleanly: the
        // clients are told and the rooms removed before the process exits with 0.
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext c)
        {
            // Cancel suppresses the runtime's default handling of the signal, which would end the
            // process before Main could dispose the host.
            c.Cancel = true;
            stop.Set();
        }

        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

        Write($"serving app '{line.AppId}' on udp {line.Bind}:{host.Port} with {host.Sockets} socket(s)" +
            (shared is null ? "" : $" as {options.ServerId}, sharing rooms through redis {line.Redis}") + "; Ctrl+C or SIGTERM stops");
        stop.Wait();
        Write("stopping");
        // Read before Dispose, so that the last line reports the clients and rooms present when
        // the stop began.
        var left = host.Server.Metrics;
        host.Dispose();
        Write($"stopped: {left.Clients} client(s) told, {left.Rooms} room(s) removed");
        return 0;
    }

    private static void Write(string text)
    {
        // The lock keeps a line and its flush together when log callbacks arrive on several
        // threads.
        lock (Out)
        {
            Console.Out.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z {text}");
            Console.Out.Flush();
        }
    }
}
