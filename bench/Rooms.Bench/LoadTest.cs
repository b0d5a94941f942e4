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
        int clients = Option(args, "--clients", 2000, 2, 4000) & ~1;
        int seconds = Option(args, "--seconds", 60, 5, 120);
        int threads = Option(args, "--threads", Math.Clamp(Environment.ProcessorCount - 3, 2, 12), 1, 32);
        Console.WriteLine($"load test: {clients} clients in {clients / 2} rooms, {seconds} s, {threads} bot threads, 127.0.0.1 only");

        using var child = StartServer(seconds + 90, out int port, out var counters);
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var bots = Enumerable.Range(0, clients).Select(i => new LoadBot(i, target)).ToArray();
        var workers = Enumerable.Range(0, threads).Select(t => new Worker(bots.Where(b => b.Index % threads == t).ToArray())).ToArray();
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
            Console.WriteLine($"set-up: {ready}/{clients} bots in their rooms after {setup.Elapsed.TotalSeconds:F1} s");
            if (ready < clients)
            {
                Console.WriteLine("not every bot got into a room; the figures cover those that did");
            }

            Thread.Sleep(2000);
            foreach (var w in workers)
            {
                w.Measuring = true;
            }

            var startCounters = counters.Latest();
            var cpuStart = child.TotalProcessorTime;
            var window = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            foreach (var w in workers)
            {
                w.Measuring = false;
            }

            double wall = window.Elapsed.TotalSeconds;
            child.Refresh();
            var cpu = (child.TotalProcessorTime - cpuStart).TotalSeconds;
            Thread.Sleep(1100);
            var endCounters = counters.Latest();
            Report(clients, ready, wall, cpu, startCounters, endCounters, workers, counters);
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

            child.StandardInput.Close();
            if (!child.WaitForExit(5000))
            {
                child.Kill();
            }
        }

        return 0;
    }

    private static void Report(int clients, int ready, double wall, double cpu, long[] start, long[] end, Worker[] workers, CounterLines counters)
    {
        // Counter lines carry the server's own clock, so rates cover exactly the span between two lines.
        double span = Math.Max(0.001, (end[9] - start[9]) / 1000.0);
        double Rate(int i) => (end[i] - start[i]) / span;
        var stream = Merge(workers.Select(w => w.StreamLatencies));
        var calls = Merge(workers.Select(w => w.CallLatencies));
        long longestUpdateUs = counters.LongestSince(start[9]);
        var passes = Merge(workers.Select(w => w.PassTimes));
        double msgIn = Rate(2), msgOut = Rate(3), bytesIn = Rate(4), bytesOut = Rate(5);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"window: {wall:F1} s with {ready} bots; server dropped {end[6] - start[6]}, disconnected {end[7] - start[7]} for faults"));
        Console.WriteLine(string.Create(inv, $"messages/s: in {msgIn:F0}, out {msgOut:F0}, total {msgIn + msgOut:F0}"));
        Console.WriteLine(string.Create(inv, $"relay time (sender stamp to other bot's receipt), streams: n={stream.Length} p50={Pct(stream, 50):F2} ms p99={Pct(stream, 99):F2} ms max={Pct(stream, 100):F2} ms"));
        Console.WriteLine(string.Create(inv, $"relay time, calls: n={calls.Length} p50={Pct(calls, 50):F2} ms p99={Pct(calls, 99):F2} ms"));
        Console.WriteLine(string.Create(inv, $"bot loop pass (adds to relay time): p50={Pct(passes, 50):F2} ms p99={Pct(passes, 99):F2} ms"));
        Console.WriteLine(string.Create(inv, $"server CPU: {cpu / wall * 100:F1}% of one core for {ready} clients = {cpu / wall * 100 / (ready / 1000.0):F1}% per 1,000 clients (single-threaded loop)"));
        Console.WriteLine(string.Create(inv, $"server busy in updates: {(end[8] - start[8]) / 1000.0 / span * 100:F1}% of wall time; longest single update {longestUpdateUs / 1000.0:F2} ms"));
        Console.WriteLine(string.Create(inv, $"payload bytes per client per second: in {bytesIn / ready:F0}, out {bytesOut / ready:F0}"));
    }

    private static double[] Merge(IEnumerable<List<double>> lists)
    {
        var all = lists.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return all;
    }

    private static double Pct(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static int Option(string[] args, string name, int fallback, int min, int max)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v)
            ? Math.Clamp(v, min, max)
            : fallback;
    }

    private static Process StartServer(int lifetimeSeconds, out int port, out CounterLines counters)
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
        var child = Process.Start(info)!;
        string first = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("server child did not start");
        port = int.Parse(first.Split(' ')[1], CultureInfo.InvariantCulture);
        counters = new CounterLines(child.StandardOutput);
        return child;
    }

    /// <summary>Keeps the latest counter line of the server child.</summary>
    private sealed class CounterLines
    {
        private long[] latest = new long[11];
        private readonly List<long[]> all = [];

        public CounterLines(StreamReader output)
        {
            var t = new Thread(() =>
            {
                while (output.ReadLine() is { } line)
                {
                    if (line.StartsWith("M ", StringComparison.Ordinal))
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

    /// <summary>One bot: connects, makes or joins its pair's room, creates its object, then streams and calls.</summary>
    private sealed class LoadBot : IDisposable
    {
        private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;
        private readonly RoomClient client;
        private volatile bool begun;
        private long nextStream;
        private long nextCall;
        private int viewId;

        public LoadBot(int index, IPEndPoint target)
        {
            Index = index;
            client = new RoomClient(new UdpClientTransport(target, new UdpOptions { ManualMode = true }), "pocketpitch", "bench");
            client.Connected += () =>
            {
                string room = $"b{Index / 2}";
                if (Index % 2 == 0)
                {
                    client.CreateRoom(room, new RoomSettings { MaxPlayers = 2 });
                }
            };
            client.RoomJoined += () =>
            {
                viewId = client.Instantiate("Bot", Vector3.Zero, Quaternion.Identity)?.ViewId ?? 0;
            };
        }

        public int Index { get; }

        public bool Ready => client.Room is { Players.Count: 2 } && viewId != 0;

        private long joinAt;

        public void Begin() => begun = true;

        /// <summary>Lets the worker that steps this bot record what it receives.</summary>
        public void Attach(Worker w)
        {
            client.StreamReceived += w.OnStream;
            client.RpcReceived += w.OnCall;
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
            if (client.IsConnected && client.Room is null && Index % 2 == 1 && now >= joinAt)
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
                }

                if (now >= nextCall)
                {
                    nextCall = Math.Max(nextCall + (long)(1000 / MsPerTick), now);
                    client.SendRpc(viewId, RpcTargetCode.All, "Ping", [(int)now, (int)(now >> 32)]);
                }
            }

            client.Flush();
        }

        public void Dispose() => client.Dispose();
    }

    /// <summary>A thread that steps its share of the bots in a loop and records what they measure.</summary>
    private sealed class Worker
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

        public List<double> StreamLatencies { get; } = [];

        public List<double> CallLatencies { get; } = [];

        public List<double> PassTimes { get; } = [];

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

        public void OnStream(int viewId, int sender, object?[] values)
        {
            if (Measuring && values is [_, int lo, int hi])
            {
                StreamLatencies.Add(Since(lo, hi));
            }
        }

        public void OnCall(int viewId, int sender, string method, object?[] args)
        {
            if (Measuring && args is [int lo, int hi])
            {
                CallLatencies.Add(Since(lo, hi));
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
