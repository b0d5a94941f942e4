using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Bench;

/// <summary>
/// The bounded loopback load test: bots in rooms of two, each owning one object that it streams at 20 Hz and
/// calling once a second; the relay time is measured from a sender's clock stamp to the other bot's receipt.
/// </summary>
internal static class LoadTest
{
    private const int StreamHz = 20;

    public static int Run(string[] args)
    {
        if (!TryOption(args, "--clients", 2000, 2, MaxClients, out int clients)
            || !TryOption(args, "--seconds", 60, 5, 120, out int seconds)
            || !TryOption(args, "--threads", Math.Clamp(Environment.ProcessorCount - 3, 2, 12), 1, 32, out int threads)
            || !TryOption(args, "--sockets", 0, 0, 16, out int sockets))
        {
            return 64;
        }

        clients &= ~1;
        string? servers = Text(args, "--servers");
        if (servers is null)
        {
            Console.WriteLine($"load test: {clients} clients in {clients / 2} rooms, {seconds} s, {threads} bot threads, 127.0.0.1 only");
            RunOnce(1, clients, seconds, threads, null, sockets);
            return 0;
        }

        // Several servers sharing a Redis: each count in the list is one run, with --clients bots per server.
        var counts = servers.Split(',').Select(c => int.TryParse(c, CultureInfo.InvariantCulture, out int n) ? Math.Clamp(n, 1, 8) : 1).ToArray();
        string? redisAt = Text(args, "--redis");
        using var ownRedis = redisAt is null ? StartRedis() : null;
        string redis = redisAt ?? ownRedis!.EndPoint;
        var results = new List<(int Servers, Summary Result)>();
        foreach (int n in counts)
        {
            Console.WriteLine($"load test: {n} servers sharing redis {redis}, {clients * n} clients in {clients * n / 2} rooms, {seconds} s, {threads} bot threads, 127.0.0.1 only");
            results.Add((n, RunOnce(n, clients * n, seconds, threads, redis, sockets)));
            Console.WriteLine();
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("servers  clients  rooms  streams p50 ms  streams p99 ms  calls p99 ms  joined via another server  server CPU % (sum)");
        foreach (var (n, r) in results)
        {
            Console.WriteLine(string.Create(inv, $"{n,7}  {r.Clients,7}  {r.Rooms,5}  {r.StreamP50,14:F2}  {r.StreamP99,14:F2}  {r.CallP99,12:F2}  {r.Moved,25}  {r.CpuPercent,18:F1}"));
        }

        return 0;
    }

    private static PocketPitch.Rooms.Tests.RedisServer? StartRedis()
    {
        if (PocketPitch.Rooms.Tests.RedisServer.Binary is null)
        {
            throw new InvalidOperationException("--servers needs redis-server on PATH, or --redis HOST:PORT");
        }

        return new PocketPitch.Rooms.Tests.RedisServer();
    }

    private static Summary RunOnce(int serverCount, int clients, int seconds, int threads, string? redis, int sockets)
    {
        var children = new List<(Process Process, int Port, CounterLines Counters)>();
        for (int i = 0; i < serverCount; i++)
        {
            var p = StartServer(seconds + 90, sockets, redis, out int port, out var counters);
            children.Add((p, port, counters));
        }

        var targets = children.Select(c => new IPEndPoint(IPAddress.Loopback, c.Port)).ToArray();
        // A pair's room is made on one server and joined from the next, so with several servers every join crosses over.
        var bots = Enumerable.Range(0, clients).Select(i => new LoadBot(i, targets, (i / 2 + i % 2) % serverCount)).ToArray();
        var workers = Enumerable.Range(0, threads).Select(t => new Worker(bots.Where(b => b.Index % threads == t).ToArray(), serverCount)).ToArray();
        foreach (var w in workers)
        {
            w.Start();
        }

        try
        {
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

            int ready = bots.Count(b => b.Ready);
            Console.WriteLine($"set-up: {ready}/{clients} bots in their rooms after {setup.Elapsed.TotalSeconds:F1} s; {bots.Count(b => b.Moved)} joined through another server");
            if (ready < clients)
            {
                Console.WriteLine("not every bot got into a room; the figures cover those that did");
            }

            Thread.Sleep(2000);
            foreach (var w in workers)
            {
                w.Measuring = true;
            }

            var starts = children.Select(c => (Counters: c.Counters.Latest(), Cpu: c.Process.TotalProcessorTime)).ToArray();
            var kernelStart = KernelUdp.Read();
            Worker.OpenWindow();
            var window = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            foreach (var w in workers)
            {
                w.Measuring = false;
            }

            Worker.CloseWindow();
            double wall = window.Elapsed.TotalSeconds;
            var cpus = children.Select((c, i) =>
            {
                c.Process.Refresh();
                return (c.Process.TotalProcessorTime - starts[i].Cpu).TotalSeconds;
            }).ToArray();
            // Streams stamped inside the window may still be on their way.
            Thread.Sleep(1100);
            var kernel = KernelUdp.Read() - kernelStart;
            for (int i = 0; i < serverCount && serverCount > 1; i++)
            {
                int onServer = bots.Count(b => b.Ready && b.Server == i);
                Console.Write($"server {i + 1} (port {children[i].Port}): ");
                Report(onServer, wall, cpus[i], starts[i].Counters, children[i].Counters.Latest(), workers, children[i].Counters, i, kernel, brief: true);
            }

            if (serverCount > 1)
            {
                Console.Write("all servers: ");
            }

            var total = Sum(children.Select((c, i) => (starts[i].Counters, c.Counters.Latest())).ToArray());
            return Report(ready, wall, cpus.Sum(), total.Start, total.End, workers, serverCount == 1 ? children[0].Counters : null, -1, kernel, brief: false)
                with { Moved = bots.Count(b => b.Moved), Rooms = ready / 2 };
        }
        finally
        {
            foreach (var w in workers)
            {
                w.Stop();
            }

            foreach (var b in bots)
            {
                b.Dispose();
            }

            foreach (var (child, _, _) in children)
            {
                child.StandardInput.Close();
                if (!child.WaitForExit(5000))
                {
                    child.Kill();
                }

                child.Dispose();
            }
        }
    }

    /// <summary>Counter lines of several servers added up (rates), keeping the first server's clock.</summary>
    private static (long[] Start, long[] End) Sum((long[] Start, long[] End)[] servers)
    {
        var start = (long[])servers[0].Start.Clone();
        var end = (long[])servers[0].End.Clone();
        foreach (var (s, e) in servers.Skip(1))
        {
            // Each server's deltas over its own span, scaled to the first server's span.
            double scale = Math.Max(1, end[9] - start[9]) / (double)Math.Max(1, e[9] - s[9]);
            for (int i = 0; i <= 8; i++)
            {
                end[i] += (long)((e[i] - s[i]) * scale);
            }

            // What could not be sent and what could not be decoded are counts, not rates.
            end[11] += e[11] - s[11];
            end[12] += e[12] - s[12];
        }

        return (start, end);
    }

    /// <summary>What one run measured, for the table of several runs.</summary>
    private sealed record Summary(int Clients, int Rooms, double StreamP50, double StreamP99, double CallP99, int Moved, double CpuPercent);

    private static Summary Report(int ready, double wall, double cpu, long[] start, long[] end, Worker[] workers, CounterLines? counters, int server, KernelUdp kernel, bool brief)
    {
        // Counter lines carry the server's own clock, so rates cover exactly the span between two lines.
        double span = Math.Max(0.001, (end[9] - start[9]) / 1000.0);
        double Rate(int i) => (end[i] - start[i]) / span;
        var stream = Merge(workers.SelectMany(w => w.Streams(server)));
        var calls = Merge(workers.SelectMany(w => w.Calls(server)));
        double msgIn = Rate(2), msgOut = Rate(3), bytesIn = Rate(4), bytesOut = Rate(5);
        var inv = CultureInfo.InvariantCulture;
        if (brief)
        {
            Console.WriteLine(string.Create(inv,
                $"{ready} clients, messages/s in {msgIn:F0} out {msgOut:F0}, streams p50={Pct(stream, 50):F2} ms p99={Pct(stream, 99):F2} ms, calls p99={Pct(calls, 99):F2} ms, CPU {cpu / wall * 100:F1}% of one core, dropped {end[6] - start[6]}"));
            return new Summary(ready, 0, 0, 0, 0, 0, 0);
        }

        var passes = Merge(workers.Select(w => w.PassTimes));
        Console.WriteLine(string.Create(inv, $"window: {wall:F1} s with {ready} bots; server dropped {end[6] - start[6]}, disconnected {end[7] - start[7]} for faults"));
        Console.WriteLine(string.Create(inv, $"messages/s: in {msgIn:F0}, out {msgOut:F0}, total {msgIn + msgOut:F0}"));
        long sent = workers.Sum(w => w.StreamsSent), delivered = workers.Sum(w => w.StreamsDelivered);
        Console.WriteLine(string.Create(inv, $"streams delivered: {delivered} of {sent} sent in the window = {100.0 * delivered / Math.Max(1, sent):F2}%; the server could not send {end[11] - start[11]} packets and found {end[12] - start[12]} undecodable"));
        Console.WriteLine(string.Create(inv, $"machine-wide UDP in the window (other programs included): {kernel.ReceiveBufferErrors} datagrams lost to full receive buffers, {kernel.SendBufferErrors} to full send buffers"));
        Console.WriteLine(string.Create(inv, $"relay time (sender stamp to other bot's receipt), streams: n={stream.Length} p50={Pct(stream, 50):F2} ms p99={Pct(stream, 99):F2} ms max={Pct(stream, 100):F2} ms"));
        Console.WriteLine(string.Create(inv, $"relay time, calls: n={calls.Length} p50={Pct(calls, 50):F2} ms p99={Pct(calls, 99):F2} ms"));
        Console.WriteLine(string.Create(inv, $"bot loop pass (adds to relay time): p50={Pct(passes, 50):F2} ms p99={Pct(passes, 99):F2} ms"));
        Console.WriteLine(string.Create(inv, $"server CPU: {cpu / wall * 100:F1}% of one core for {ready} clients = {cpu / wall * 100 / (ready / 1000.0):F1}% per 1,000 clients (all its threads; {end[13]} socket(s) a server)"));
        if (counters is not null)
        {
            Console.WriteLine(string.Create(inv, $"server's room thread busy in updates: {(end[8] - start[8]) / 1000.0 / span * 100:F1}% of wall time; longest single update {counters.LongestSince(start[9]) / 1000.0:F2} ms"));
        }

        Console.WriteLine(string.Create(inv, $"payload bytes per client per second: in {bytesIn / ready:F0}, out {bytesOut / ready:F0}"));
        return new Summary(ready, 0, Pct(stream, 50), Pct(stream, 99), Pct(calls, 99), 0, cpu / wall * 100);
    }

    internal static double[] Merge(IEnumerable<List<double>> lists)
    {
        var all = lists.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return all;
    }

    internal static double Pct(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public const int MaxClients = 10_000;

    /// <summary>Reads an option; a value out of range is refused with a message rather than silently clamped.</summary>
    internal static bool TryOption(string[] args, string name, int fallback, int min, int max, out int value)
    {
        value = fallback;
        int i = Array.IndexOf(args, name);
        if (i < 0)
        {
            return true;
        }

        if (i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
        {
            return true;
        }

        Console.Error.WriteLine($"{name} takes a whole number from {min} to {max}");
        return false;
    }

    internal static Process StartServer(int lifetimeSeconds, int sockets, string? redis, out int port, out CounterLines counters)
    {
        string self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The server is one thread: it gets the workstation collector, as the dedicated server has.
        info.Environment["DOTNET_gcServer"] = "0";
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(LoadTest).Assembly.Location);
        }

        info.ArgumentList.Add(ServerChild.Verb);
        info.ArgumentList.Add(lifetimeSeconds.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(sockets.ToString(CultureInfo.InvariantCulture));
        if (redis is not null)
        {
            info.ArgumentList.Add(redis);
        }

        var child = Process.Start(info)!;
        string first = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("server child did not start");
        port = int.Parse(first.Split(' ')[1], CultureInfo.InvariantCulture);
        counters = new CounterLines(child.StandardOutput);
        return child;
    }

    /// <summary>Keeps the latest counter line of the server child.</summary>
    internal sealed class CounterLines
    {
        private long[] latest = new long[15];
        private long logLines;
        private long logBytes;
        private long libraryLines;
        private readonly List<long[]> all = [];

        public CounterLines(StreamReader output)
        {
            var t = new Thread(() =>
            {
                while (output.ReadLine() is { } line)
                {
                    if (line.StartsWith("L ", StringComparison.Ordinal))
                    {
                        Interlocked.Increment(ref logLines);
                        Interlocked.Add(ref logBytes, line.Length + 1);
                        if (line.Contains("udp library", StringComparison.Ordinal))
                        {
                            Interlocked.Increment(ref libraryLines);
                        }
                    }
                    else if (line.StartsWith("M ", StringComparison.Ordinal))
                    {
                        var parts = line.Split(' ')[1..];
                        var values = parts.Select(p => (long)double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                        lock (all)
                        {
                            all.Add(values);
                        }

                        Volatile.Write(ref latest, values);
                    }
                }
            }) { IsBackground = true };
            t.Start();
        }

        /// <summary>The server's log so far: lines, bytes, and lines from the UDP library.</summary>
        public (long Lines, long Bytes, long Library) Log => (Interlocked.Read(ref logLines), Interlocked.Read(ref logBytes), Interlocked.Read(ref libraryLines));

        public long[] Latest() => Volatile.Read(ref latest);

        /// <summary>The longest server update (microseconds) in the lines after the one stamped <paramref name="fromTick"/>.</summary>
        public long LongestSince(long fromTick)
        {
            lock (all)
            {
                return all.Where(l => l[9] > fromTick).Select(l => l[10]).DefaultIfEmpty(0).Max();
            }
        }
    }

    /// <summary>
    /// One bot: connects, makes or joins its pair's room, creates its object, then streams and calls. Sent to
    /// another server for its room, it connects there and joins, as the game does.
    /// </summary>
    private sealed class LoadBot : IDisposable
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
                c.StreamReceived += (_, _, values) => w.OnStream(Server, values);
                c.RpcReceived += (_, _, _, args) => w.OnCall(Server, args);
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
    private sealed class Worker
    {
        private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;
        private readonly LoadBot[] bots;
        private volatile bool running = true;
        private Thread? loop;

        public volatile bool Measuring;

        private readonly List<double>[] streams;
        private readonly List<double>[] calls;

        public Worker(LoadBot[] bots, int servers)
        {
            this.bots = bots;
            streams = Enumerable.Range(0, servers).Select(_ => new List<double>()).ToArray();
            calls = Enumerable.Range(0, servers).Select(_ => new List<double>()).ToArray();
            foreach (var b in bots)
            {
                b.Attach(this);
            }
        }

        /// <summary>Stream relay times measured by bots on one server (-1: on all).</summary>
        public IEnumerable<List<double>> Streams(int server) => server < 0 ? streams : [streams[server]];

        public IEnumerable<List<double>> Calls(int server) => server < 0 ? calls : [calls[server]];

        public List<double> PassTimes { get; } = [];

        /// <summary>Streams this worker's bots queued inside the window, and streams they received that were stamped inside it.</summary>
        public long StreamsSent { get; private set; }

        public long StreamsDelivered { get; private set; }

        private static long windowFrom = long.MaxValue;
        private static long windowTo = long.MaxValue;

        // a run after another (--servers 1,2,3) must not keep the last run's end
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

        public void OnStream(int server, object?[] values)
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
                streams[server].Add(Since(lo, hi));
            }
        }

        public void OnCall(int server, object?[] args)
        {
            if (Measuring && args is [int lo, int hi])
            {
                calls[server].Add(Since(lo, hi));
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

/// <summary>The kernel's UDP loss counters (Linux; zero elsewhere).</summary>
internal readonly record struct KernelUdp(long ReceiveBufferErrors, long SendBufferErrors)
{
    public static KernelUdp operator -(KernelUdp a, KernelUdp b) => new(a.ReceiveBufferErrors - b.ReceiveBufferErrors, a.SendBufferErrors - b.SendBufferErrors);

    public static KernelUdp Read()
    {
        try
        {
            var lines = File.ReadAllLines("/proc/net/snmp").Where(l => l.StartsWith("Udp: ", StringComparison.Ordinal)).ToArray();
            if (lines.Length < 2)
            {
                return default;
            }

            var names = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var values = lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            long Get(string n) => Array.IndexOf(names, n) is int i and > 0 ? long.Parse(values[i], CultureInfo.InvariantCulture) : 0;
            return new KernelUdp(Get("RcvbufErrors"), Get("SndbufErrors"));
        }
        catch (IOException)
        {
            return default;
        }
    }
}
