using System.Diagnostics;
using System.Net;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Server;

/// <summary>
/// Runs a <see cref="RoomServer"/> over UDP on a thread of its own: the dedicated server, the benchmark and the
/// game's embedded server all use it. Log lines and load reports are raised on that thread.
/// </summary>
public sealed class RoomServerHost : IDisposable
{
    /// <summary>Fragments one client message may span: enough for the message cap, so the server (not the library) refuses bigger ones with a reason.</summary>
    public const int ServerMaxFragments = 6;

    private readonly UdpServerTransport transport;
    private readonly Thread thread;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private volatile bool running = true;
    private TimeSpan longest;

    private RoomServerHost(UdpServerTransport transport, RoomServer server, InProcessLoadReport load)
    {
        this.transport = transport;
        Server = server;
        Load = load;
        thread = new Thread(Run) { IsBackground = true, Name = "room server" };
    }

    public RoomServer Server { get; }

    /// <summary>The load reports, every <see cref="ServerOptions.LoadReportIntervalMs"/>.</summary>
    public InProcessLoadReport Load { get; }

    public int Port => transport.Port;

    /// <summary>Sockets sharing the port.</summary>
    public int Sockets => transport.SocketCount;

    /// <summary>The longest single update since the last call: how long a packet can wait behind the server's work.</summary>
    public TimeSpan TakeLongestUpdate()
    {
        var l = longest;
        longest = TimeSpan.Zero;
        return l;
    }

    /// <summary>Time spent in the server's updates, for the benchmark's CPU share.</summary>
    public TimeSpan Busy { get; private set; }

    /// <summary>Listens and starts serving; throws <see cref="System.Net.Sockets.SocketException"/> or
    /// <see cref="InvalidOperationException"/> when the port is taken. The room logic runs on one thread; the
    /// sockets' receiving and sending run on threads of their own, <paramref name="sockets"/> of them sharing the
    /// port (0: one per four cores, at most four). A log also gets the UDP library's own messages, rate-limited.</summary>
    public static RoomServerHost Start(
        IPAddress bind, int port, ServerOptions options, Action<string>? log = null, IRoomDirectory? directory = null, IMessageBus? bus = null, int sockets = 0)
    {
        if (sockets <= 0)
        {
            sockets = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        }

        var transport = new UdpServerTransport(bind, port, new UdpOptions
        {
            MaxFragments = ServerMaxFragments,
            NativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            Sockets = sockets,
        });
        var load = new InProcessLoadReport();
        var server = new RoomServer(options, transport, directory, bus, load);
        if (log is not null)
        {
            server.Log += log;
            UdpLibraryLog.Route(log, TimeSpan.FromMilliseconds(Math.Max(1000, options.LoadReportIntervalMs)));
        }

        var host = new RoomServerHost(transport, server, load);
        host.thread.Start();
        return host;
    }

    /// <summary>Tells the clients, stops the thread and closes the socket.</summary>
    public void Dispose()
    {
        if (!running)
        {
            return;
        }

        running = false;
        thread.Join();
        transport.Dispose();
        Server.Dispose();
    }

    private void Run()
    {
        var busy = new Stopwatch();
        while (running)
        {
            var before = busy.Elapsed;
            busy.Start();
            Server.Update(clock.ElapsedMilliseconds);
            busy.Stop();
            Busy = busy.Elapsed;
            var took = busy.Elapsed - before;
            if (took > longest)
            {
                longest = took;
            }

            // Idle, wait for the next message (at most a millisecond, for timers); busy, go straight round again.
            if (busy.Elapsed - before < TimeSpan.FromMilliseconds(0.2))
            {
                transport.WaitForInput(1);
            }
            else
            {
                Thread.Yield();
            }
        }

        Server.Shutdown();
        // Give the goodbye packets a moment to leave.
        for (int i = 0; i < 5; i++)
        {
            Server.Update(clock.ElapsedMilliseconds);
            Thread.Sleep(10);
        }
    }
}
