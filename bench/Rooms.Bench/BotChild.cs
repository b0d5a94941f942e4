using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using System.Runtime.InteropServices;
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Bench;

/// <summary>
/// The bots of one server's rooms, in a process of their own: so their collector's pauses and their CPU are theirs
/// alone, and n servers with their bots are n copies of one. Arguments: the servers' ports, which server's rooms,
/// the clients of the whole run, bot threads, a file for the measures. It prints "READY ready moved" when its
/// bots are in their rooms, measures from a "MEASURE" line on its input to a "STOP" line, writes the file and
/// prints "DONE sent delivered cpu-seconds gc-pause-ms collections"; it ends when its input closes.
/// </summary>
internal static class BotChild
{
    public const string Verb = "bots-child";

    private const int StreamHz = 20;

    public static int Run(string[] args)
    {
        var targets = args[0].Split(',').Select(p => new IPEndPoint(IPAddress.Loopback, int.Parse(p, CultureInfo.InvariantCulture))).ToArray();
        int cell = int.Parse(args[1], CultureInfo.InvariantCulture);
        int clients = int.Parse(args[2], CultureInfo.InvariantCulture);
        int threads = int.Parse(args[3], CultureInfo.InvariantCulture);
        string file = args[4];
        int n = targets.Length;

        // Both of a pair end on the room's server (pair % n); the joiner starts on the next one and is sent over.
        var bots = Enumerable.Range(0, clients).Where(i => i / 2 % n == cell).Select(i => new LoadBot(i, targets, (i / 2 + i % 2) % n)).ToArray();
        var workers = Enumerable.Range(0, threads).Select(t => new Worker(bots.Where((_, j) => j / 2 % threads == t).ToArray())).ToArray();
        foreach (var w in workers)
        {
            w.Start();
        }

        var setup = Stopwatch.StartNew();
        foreach (var chunk in bots.Chunk(100))
        {
            foreach (var b in chunk)
            {
                b.Begin();
            }

            Thread.Sleep(50);
        }

        while (bots.Any(b => !b.Ready) && setup.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(100);
        }

        Console.WriteLine($"READY {bots.Count(b => b.Ready)} {bots.Count(b => b.Moved)}");
        if (Console.ReadLine() == "MEASURE")
        {
            var self = Process.GetCurrentProcess();
            var cpu = self.TotalProcessorTime;
            var gc = GC.GetTotalPauseDuration();
            int collections = GC.CollectionCount(0);
            foreach (var w in workers)
            {
                w.Measuring = true;
            }

            Worker.OpenWindow();
            Console.ReadLine();
            foreach (var w in workers)
            {
                w.Measuring = false;
            }

            Worker.CloseWindow();
            self.Refresh();
            cpu = self.TotalProcessorTime - cpu;
            gc = GC.GetTotalPauseDuration() - gc;
            collections = GC.CollectionCount(0) - collections;
            // Streams stamped inside the window may still be on their way.
            Thread.Sleep(1100);
            foreach (var w in workers)
            {
                w.Stop();
            }

            using (var output = File.Create(file))
            {
                foreach (var list in new[] { workers.SelectMany(w => w.Streams), workers.SelectMany(w => w.Calls), workers.SelectMany(w => w.PassTimes) })
                {
                    var values = list.ToArray();
                    output.Write(BitConverter.GetBytes(values.Length));
                    output.Write(MemoryMarshal.AsBytes(values.AsSpan()));
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"DONE {workers.Sum(w => w.StreamsSent)} {workers.Sum(w => w.StreamsDelivered)} {cpu.TotalSeconds:F3} {gc.TotalMilliseconds:F1} {collections}"));
            Console.In.ReadToEnd();
        }

        foreach (var w in workers)
        {
            w.Stop();
        }

        foreach (var b in bots)
        {
            b.Dispose();
        }

        return 0;
    }

    /// <summary>Reads what <see cref="Run"/> wrote: stream, call and loop-pass times in milliseconds.</summary>
    public static (double[] Streams, double[] Calls, double[] Passes) ReadMeasures(string file)
    {
        using var input = File.OpenRead(file);
        double[] Next()
        {
            var count = new byte[4];
            input.ReadExactly(count);
            var values = new double[BitConverter.ToInt32(count)];
            input.ReadExactly(MemoryMarshal.AsBytes(values.AsSpan()));
            return values;
        }

        return (Next(), Next(), Next());
    }

    /// <summary>
    /// One bot: connects, makes or joins its pair's room, creates its object, then streams and calls. Sent to
    /// another server for its room, it connects there and joins, as the game does.
    /// </summary>
    internal sealed class LoadBot : IDisposable
    {
        private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;
        private readonly IPEndPoint[] servers;
        private RoomClient client;
        private RoomClient? retired;
        private Worker? worker;
        private volatile bool begun;
        private long nextStream;
        private long nextCall;
        private long joinAt;
        private int viewId;

        public LoadBot(int index, IPEndPoint[] servers, int server)
        {
            Index = index;
            this.servers = servers;
            Server = server;
            client = Wire(NewClient(servers[server]), null);
        }

        public int Index { get; }

        /// <summary>The server this bot is on now.</summary>
        public int Server { get; private set; }

        /// <summary>True when it was sent on to its room's server.</summary>
        public bool Moved { get; private set; }

        public bool Ready => client.Room is { Players.Count: 2 } && viewId != 0;

        public void Begin() => begun = true;

        /// <summary>Lets the worker that steps this bot record what it receives.</summary>
        public void Attach(Worker w)
        {
            worker = w;
            Listen(client);
        }

        public void Step(long now)
        {
            if (!begun)
            {
                return;
            }

            if (!client.IsConnected && !client.IsConnecting && client.LastDisconnect is null)
            {
                client.Connect($"bot{Index}");
            }

            client.Update();
            if (retired is not null)
            {
                retired.Disconnect();
                retired.Flush();
                retired.Dispose();
                retired = null;
            }

            if (client.IsConnected && client.Room is null && Index % 2 == 1 && !Moved && now >= joinAt)
            {
                // The odd bot joins its partner's room, retrying until the partner has made it.
                joinAt = now + (long)(200 / MsPerTick);
                client.JoinRoom($"b{Index / 2}");
            }

            if (Ready)
            {
                if (now >= nextStream)
                {
                    nextStream = Math.Max(nextStream + (long)(1000.0 / StreamHz / MsPerTick), now);
                    client.QueueStream(viewId, [new Vector3(Index, 0, 1), (int)now, (int)(now >> 32)]);
                    worker?.CountSent(now);
                }

                if (now >= nextCall)
                {
                    nextCall = Math.Max(nextCall + (long)(1000 / MsPerTick), now);
                    client.SendRpc(viewId, RpcTargetCode.All, "Ping", [(int)now, (int)(now >> 32)]);
                }
            }

            client.Flush();
        }

        public void Dispose()
        {
            client.Dispose();
            retired?.Dispose();
        }

        private static RoomClient NewClient(IPEndPoint at) =>
            new(new UdpClientTransport(at, new UdpOptions { ManualMode = true }), "pocketpitch", "bench");

        private RoomClient Wire(RoomClient c, RoomRedirect? follow)
        {
            c.Connected += () =>
            {
                if (follow is not null)
                {
                    c.Follow(follow);
                }
                else if (Index % 2 == 0)
                {
                    c.CreateRoom($"b{Index / 2}", new RoomSettings { MaxPlayers = 2 });
                }
            };
            c.RoomJoined += () => viewId = c.Instantiate("Bot", Vector3.Zero, Quaternion.Identity)?.ViewId ?? 0;
            c.Redirected += MoveTo;
            Listen(c);
            return c;
        }

        private void Listen(RoomClient c)
        {
            if (worker is { } w)
            {
                c.StreamReceived += (_, _, values) => w.OnStream(values);
                c.RpcReceived += (_, _, _, args) => w.OnCall(args);
            }
        }

        /// <summary>Raised inside the old client's update: the old one is closed after it returns.</summary>
        private void MoveTo(RoomRedirect r)
        {
            int colon = r.Address.LastIndexOf(':');
            var at = new IPEndPoint(IPAddress.Parse(r.Address[..colon]), int.Parse(r.Address[(colon + 1)..], CultureInfo.InvariantCulture));
            retired = client;
            client = Wire(NewClient(at), r);
            Server = Math.Max(0, Array.FindIndex(servers, s => s.Equals(at)));
            Moved = true;
            client.Connect($"bot{Index}");
        }
    }

    /// <summary>A thread that steps its share of the bots in a loop and records what they measure.</summary>
    internal sealed class Worker
    {
        private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;
        private readonly LoadBot[] bots;
        private volatile bool running = true;
        private Thread? loop;

        public volatile bool Measuring;

        public Worker(LoadBot[] bots)
        {
            this.bots = bots;
            foreach (var b in bots)
            {
                b.Attach(this);
            }
        }

        /// <summary>Relay times of streams and calls the bots received while measuring.</summary>
        public List<double> Streams { get; } = [];

        public List<double> Calls { get; } = [];

        public List<double> PassTimes { get; } = [];

        /// <summary>Streams this worker's bots queued inside the window, and streams they received that were stamped inside it.</summary>
        public long StreamsSent { get; private set; }

        public long StreamsDelivered { get; private set; }

        private static long windowFrom = long.MaxValue;
        private static long windowTo = long.MaxValue;

        // the parent opens and closes the window for every bot process at once
        public static void OpenWindow()
        {
            Volatile.Write(ref windowTo, long.MaxValue);
            Volatile.Write(ref windowFrom, Stopwatch.GetTimestamp());
        }

        public static void CloseWindow() => Volatile.Write(ref windowTo, Stopwatch.GetTimestamp());

        private static bool InWindow(long stamp) => stamp >= Volatile.Read(ref windowFrom) && stamp <= Volatile.Read(ref windowTo);

        public void CountSent(long stamp)
        {
            if (InWindow(stamp))
            {
                StreamsSent++;
            }
        }

        public void Start()
        {
            loop = new Thread(Loop) { IsBackground = true, Name = "bots" };
            loop.Start();
        }

        public void Stop()
        {
            running = false;
            loop?.Join();
        }

        public void OnStream(object?[] values)
        {
            if (values is not [_, int lo, int hi])
            {
                return;
            }

            if (InWindow(((long)hi << 32) | (uint)lo))
            {
                StreamsDelivered++;
            }

            if (Measuring)
            {
                Streams.Add(Since(lo, hi));
            }
        }

        public void OnCall(object?[] args)
        {
            if (Measuring && args is [int lo, int hi])
            {
                Calls.Add(Since(lo, hi));
            }
        }

        private static double Since(int lo, int hi) =>
            (Stopwatch.GetTimestamp() - (((long)hi << 32) | (uint)lo)) * MsPerTick;

        private void Loop()
        {
            while (running)
            {
                long start = Stopwatch.GetTimestamp();
                foreach (var b in bots)
                {
                    b.Step(Stopwatch.GetTimestamp());
                }

                if (Measuring)
                {
                    PassTimes.Add((Stopwatch.GetTimestamp() - start) * MsPerTick);
                }

                Thread.Sleep(1);
            }
        }
    }
}

/// <summary>The parent's handle on one bot process: starts it, waits for its lines, reads its measures.</summary>
internal sealed class BotSide : IDisposable
{
    private readonly Process process;
    private readonly string file;

    private BotSide(Process process, string file)
    {
        this.process = process;
        this.file = file;
    }

    public int Ready { get; private set; }

    public int Moved { get; private set; }

    public long Sent { get; private set; }

    public long Delivered { get; private set; }

    public double CpuSeconds { get; private set; }

    public double GcPauseMs { get; private set; }

    public int Collections { get; private set; }

    public double[] Streams { get; private set; } = [];

    public double[] Calls { get; private set; } = [];

    public double[] Passes { get; private set; } = [];

    /// <summary>Starts the bots of server <paramref name="cell"/>'s rooms, on <paramref name="cores"/> if given.</summary>
    public static BotSide Start(string ports, int cell, int clients, int threads, string file, int[]? cores)
    {
        string self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(BotChild).Assembly.Location);
        }

        info.ArgumentList.Add(BotChild.Verb);
        foreach (var a in new object[] { ports, cell, clients, threads, file })
        {
            info.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
        }

        return new BotSide(Cores.Starting(cores, () => Process.Start(info)!), file);
    }

    public void WaitReady()
    {
        var f = Fields("READY");
        Ready = int.Parse(f[1], CultureInfo.InvariantCulture);
        Moved = int.Parse(f[2], CultureInfo.InvariantCulture);
    }

    public void Send(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    public void WaitDone()
    {
        var f = Fields("DONE");
        Sent = long.Parse(f[1], CultureInfo.InvariantCulture);
        Delivered = long.Parse(f[2], CultureInfo.InvariantCulture);
        CpuSeconds = double.Parse(f[3], CultureInfo.InvariantCulture);
        GcPauseMs = double.Parse(f[4], CultureInfo.InvariantCulture);
        Collections = int.Parse(f[5], CultureInfo.InvariantCulture);
        (Streams, Calls, Passes) = BotChild.ReadMeasures(file);
        Array.Sort(Streams);
        Array.Sort(Calls);
        Array.Sort(Passes);
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(5000))
        {
            process.Kill();
        }

        process.Dispose();
    }

    private string[] Fields(string tag)
    {
        string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("a bot process ended early");
        var f = line.Split(' ');
        return f[0] == tag ? f : throw new InvalidOperationException($"a bot process said '{line}', not {tag}");
    }
}
