/*
 * Measures how fast and how completely servers relay streams and calls between bots, with servers
 * and bots in child processes. Run reads the options and makes one RunOnce call, or one per server
 * count and round when --servers is given, then compares the medians. RunOnce starts the servers,
 * waits for the bots, takes counter and CPU snapshots, sends MEASURE and later STOP, takes the
 * snapshots again and hands both sets to Report, so rates are differences over the window.
 * CounterLines reads a server's output in the background; the value positions in its lines must
 * match the indexes used here.
 */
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
    public static int Run(string[] args)
    {
        // The default thread count leaves three processors for other work, within 2 to 12: 8
        // processors give 5.
        if (!TryOption(args, "--clients", 2000, 2, MaxClients, out int clients)
            || !TryOption(args, "--seconds", 60, 5, 120, out int seconds)
            || !TryOption(args, "--threads", Math.Clamp(Environment.ProcessorCount - 3, 2, 12), 1, 32, out int threads)
            || !TryOption(args, "--sockets", 0, 0, 16, out int sockets))
        {
            return 64;
        }

        // Clears the lowest bit, as rooms hold two bots: 2,001 becomes 2,000.
        clients &= ~1;
        string? servers = Text(args, "--servers");
        if (servers is null)
        {
            Console.WriteLine($"load test: {clients} clients in {clients / 2} rooms, {seconds} s, {threads} bot threads, 127.0.0.1 only");
            RunOnce(1, clients, seconds, threads, null, sockets, null);
            return 0;
        }

        // Several servers sharing a Redis: each count in the list is one run, with --clients bots per server.
        var counts = servers.Split(',').Select(c => int.TryParse(c, CultureInfo.InvariantCulture, out int n) ? Math.Clamp(n, 1, 8) : 1).ToArray();
        if (!TryOption(args, "--server-cores", 0, 0, 64, out int serverCores) || !TryOption(args, "--bot-cores", 0, 0, 64, out int botCores)
            || !TryOption(args, "--repeat", 1, 1, 10, out int repeat))
        {
            return 64;
        }

        // Planned for the largest count in the list, so smaller runs use the first entries of the
        // same layout and a server keeps the same number of cores from run to run.
        var layout = Layout.Plan(Cores.Allowed(), counts.Max(), serverCores, botCores, out string plan);
        Console.WriteLine(plan);
        if (layout is not null)
        {
            // This process keeps off the servers' cores; each bot thread narrows to its server's bot cores.
            Cores.PinProcess(Environment.ProcessId, [.. layout.Bots.SelectMany(b => b), .. layout.Spare]);
        }

        // Four bot threads per bot core unless --threads says otherwise (in these runs it counts per server): a
        // thread's pass over fewer bots is shorter, so the bots' own lag stays well under the relay time.
        int perServer = Array.IndexOf(args, "--threads") >= 0 ? threads : 4 * layout?.Bots[0].Length ?? Math.Max(1, threads / counts.Max());
        string? redisAt = Text(args, "--redis");
        // Null when --redis names a server, and then RunOnce gets no process id and Redis's CPU
        // stays NaN. Otherwise it lives until Run returns, so the rounds share one Redis.
        using var ownRedis = redisAt is null ? Cores.Starting(layout?.Spare, StartRedis) : null;
        string redis = redisAt ?? ownRedis!.EndPoint;
        // Rounds of the whole list, so a quiet or a busy moment of the machine falls on every count alike.
        var results = new List<(int Servers, Summary Result)>();
        for (int round = 1; round <= repeat; round++)
        {
            foreach (int n in counts)
            {
                Console.WriteLine($"load test{(repeat > 1 ? $" (round {round} of {repeat})" : "")}: {n} servers sharing redis {redis}, {clients * n} clients in {clients * n / 2} rooms, {seconds} s, {perServer} bot threads a server, 127.0.0.1 only");
                results.Add((n, RunOnce(n, clients * n, seconds, perServer, redis, sockets, layout, ownRedis?.ProcessId)));
                Console.WriteLine();
            }
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("servers  clients  streams p50 / p99 ms  calls p50 / p99 ms  delivered  server CPU, each (% of a core)  bot loop p99 ms  redis commands/s  joined via another server  other programs on its cores %");
        foreach (var (n, r) in results)
        {
            Console.WriteLine(string.Create(inv,
                $"{n,7}  {r.Clients,7}  {r.StreamP50,9:F2} / {r.StreamP99,6:F2}  {r.CallP50,8:F2} / {r.CallP99,6:F2}  {r.Delivered,8:F2}%  {string.Join(", ", r.ServerCpu.Select(c => c.ToString("F0", inv))),31}  {r.BotLoopP99,15:F2}  {r.RedisCommands,16:F0}  {r.Moved,25}  {r.Others,29:F0}"));
        }

        // The figure the runs are for: n servers against one at the same clients per server (medians over the rounds).
        static double Median(IEnumerable<double> values)
        {
            var v = values.Order().ToArray();
            // 3, 5, 9 gives 5 and 3, 5 gives 4; no values give NaN.
            return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }

        // Lowest and highest of a figure over the runs with n servers, or nothing when there was
        // just one run, where a range would say no more than the median.
        string Spread(int n, Func<Summary, double> f)
        {
            var v = results.Where(r => r.Servers == n).Select(r => f(r.Result)).ToArray();
            return v.Length > 1 ? string.Create(inv, $" (rounds {v.Min():F2} to {v.Max():F2})") : "";
        }

        // The comparison needs a baseline, so it is printed when the list includes 1. A count
        // listed twice prints one line, with its runs pooled in the median.
        if (counts.Contains(1))
        {
            var one = results.Where(r => r.Servers == 1).Select(r => r.Result).ToArray();
            double p99 = Median(one.Select(r => r.StreamP99)), calls = Median(one.Select(r => r.CallP99));
            foreach (int n in counts.Where(c => c > 1).Distinct())
            {
                var many = results.Where(r => r.Servers == n).Select(r => r.Result).ToArray();
                double manyP99 = Median(many.Select(r => r.StreamP99)), manyCalls = Median(many.Select(r => r.CallP99));
                Console.WriteLine(string.Create(inv,
                    $"scaling: {n} servers carry {Median(many.Select(r => (double)r.Clients)) / Median(one.Select(r => (double)r.Clients)):F2} times the clients of 1 at {manyP99 / p99:F2} times its streams p99 ({manyP99:F2}{Spread(n, r => r.StreamP99)} against {p99:F2}{Spread(1, r => r.StreamP99)} ms) and {manyCalls / calls:F2} times its calls p99 ({manyCalls:F2} against {calls:F2} ms)"));
            }
        }

        return 0;
    }

    /// <summary>
    /// Throws when no binary is found, so Run can rely on ownRedis being there whenever --redis is
    /// missing.
    /// </summary>
    private static PocketPitch.Rooms.Tests.RedisServer? StartRedis()
    {
        if (PocketPitch.Rooms.Tests.RedisServer.Binary is null)
        {
            throw new InvalidOperationException("--servers needs redis-server on PATH, or --redis HOST:PORT");
        }

        return new PocketPitch.Rooms.Tests.RedisServer();
    }

    /// <summary>
    /// clients is the total over the servers. layout may describe more servers than serverCount,
    /// and the first ones are used. A child is listed once it has started, so the finally block can
    /// clean up those already running when a later step fails.
    /// </summary>
    private static Summary RunOnce(int serverCount, int clients, int seconds, int threads, string? redis, int sockets, Layout? layout, int? redisPid = null)
    {
        var children = new List<(Process Process, int Port, CounterLines Counters)>();
        var botSides = new List<BotSide>();
        string folder = Directory.CreateTempSubdirectory("pocketpitch-load-").FullName;
        try
        {
            for (int i = 0; i < serverCount; i++)
            {
                // The lifetime leaves 90 s beyond the window for set-up and closing: a 60 s run
                // asks for 150.
                var p = StartServer(seconds + 90, sockets, redis, out int port, out var counters, layout?.Server[i]);
                children.Add((p, port, counters));
            }

            // Each server's rooms get a bot process of their own, on that server's bot cores when there is a layout.
            string ports = string.Join(',', children.Select(c => c.Port));
            // Comes after the whole server loop, because a bot process gets the ports of all the
            // servers and its own index among them.
            for (int i = 0; i < serverCount; i++)
            {
                botSides.Add(BotSide.Start(ports, i, clients, threads, Path.Combine(folder, $"bots{i}"), layout?.Bots[i]));
            }

            var setup = Stopwatch.StartNew();
            foreach (var b in botSides)
            {
                b.WaitReady();
            }

            int ready = botSides.Sum(b => b.Ready);
            Console.WriteLine($"set-up: {ready}/{clients} bots in their rooms after {setup.Elapsed.TotalSeconds:F1} s; {botSides.Sum(b => b.Moved)} joined through another server");
            if (ready < clients)
            {
                Console.WriteLine("not every bot got into a room; the figures cover those that did");
            }

            // Keeps the burst of connecting and joining out of the first snapshots.
            Thread.Sleep(2000);
            // Latest returns the last line already read, which may be a little old; Report
            // therefore takes its rates over the clock inside the lines and not over wall. The
            // arrays aren't written again after they are published, so they can be kept as
            // snapshots.
            var starts = children.Select(c => (Counters: c.Counters.Latest(), Cpu: c.Process.TotalProcessorTime)).ToArray();
            var kernelStart = KernelUdp.Read();
            var coresStart = Cores.Times();
            // NaN without a Redis, or without its process id; the subtraction and division below
            // carry the NaN on, and Report tests for it.
            var redisStart = (Commands: RedisCommands(redis), Cpu: RedisCpu(redisPid));
            foreach (var b in botSides)
            {
                b.Send("MEASURE");
            }

            var window = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            foreach (var b in botSides)
            {
                b.Send("STOP");
            }

            double wall = window.Elapsed.TotalSeconds;
            var cpus = children.Select((c, i) =>
            {
                // Process objects cache what they read, so the cache is dropped before the closing
                // CPU time is taken.
                c.Process.Refresh();
                return (c.Process.TotalProcessorTime - starts[i].Cpu).TotalSeconds;
            }).ToArray();
            // The closing readings come before WaitDone, so they leave out the bots' finishing
            // work.
            var coresEnd = Cores.Times();
            var redisEnd = (Commands: RedisCommands(redis), Cpu: RedisCpu(redisPid));
            var ends = children.Select(c => c.Counters.Latest()).ToArray();
            // Line and Report read the bots' samples, so these must be complete first.
            foreach (var b in botSides)
            {
                b.WaitDone();
            }

            // Read after WaitDone, so it covers a little more than the window, and datagrams lost
            // while the bots finish are included.
            var kernel = KernelUdp.Read() - kernelStart;
            var redisUse = ((redisEnd.Commands - redisStart.Commands) / wall, (redisEnd.Cpu - redisStart.Cpu) / wall * 100);
            for (int i = 0; i < serverCount && serverCount > 1; i++)
            {
                Console.Write($"server {i + 1} (port {children[i].Port}): ");
                Line(wall, cpus[i], starts[i].Counters, ends[i], botSides[i]);
                if (layout is not null)
                {
                    Console.WriteLine($"  cores: {Share("server", layout.Server[i], cpus[i], wall, coresStart, coresEnd)}; {Share("its bots", layout.Bots[i], botSides[i].CpuSeconds, wall, coresStart, coresEnd)}");
                }
            }

            if (serverCount > 1)
            {
                Console.Write("all servers: ");
            }

            var total = Sum(children.Select((c, i) => (starts[i].Counters, ends[i])).ToArray());
            // One server's CounterLines can be passed on; with several there is no single room
            // thread to report, and null leaves that line out.
            var summary = Report(ready, wall, cpus.Sum(), total.Start, total.End, [.. botSides], serverCount == 1 ? children[0].Counters : null, kernel, redisUse);
            if (layout is not null && serverCount == 1)
            {
                Console.WriteLine($"cores: {Share("server", layout.Server[0], cpus[0], wall, coresStart, coresEnd)}; {Share("its bots", layout.Bots[0], botSides[0].CpuSeconds, wall, coresStart, coresEnd)}");
            }

            // Other programs' share of the cores this run used: what a shared machine adds to its p99.
            int[] used = layout is null ? [] : [.. layout.Server.Take(serverCount).SelectMany(c => c), .. layout.Bots.Take(serverCount).SelectMany(c => c)];
            // How busy the used cores were, less this run's own CPU as a percentage of the same
            // cores. 240 CPU seconds in 60 s on 8 cores are 50%, so cores 65% busy leave 15% for
            // others. The two readings don't cover exactly the same moments, so a negative result
            // becomes 0.
            double others = used.Length == 0 ? double.NaN
                : Math.Max(0, Cores.BusyPercent(used, coresStart, coresEnd) - (cpus.Sum() + botSides.Sum(b => b.CpuSeconds)) / wall * 100 / used.Length);
            return summary with
            {
                Moved = botSides.Sum(b => b.Moved),
                ServerCpu = [.. cpus.Select(c => c / wall * 100)],
                Others = others,
            };
        }
        finally
        {
            // Bots stop before the servers they are connected to, and the folder goes last because
            // the paths handed to the bots lie inside it.
            foreach (var b in botSides)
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

            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Counter lines of several servers added up (rates), keeping the first server's clock.</summary>
    private static (long[] Start, long[] End) Sum((long[] Start, long[] End)[] servers)
    {
        // Copies, because the first server's snapshots are the same arrays CounterLines holds. The
        // totals are built by adding the other servers' growth to end alone, so end minus start is
        // the sum.
        var start = (long[])servers[0].Start.Clone();
        var end = (long[])servers[0].End.Clone();
        foreach (var (s, e) in servers.Skip(1))
        {
            // Each server's deltas over its own span, scaled to the first server's span.
            double scale = Math.Max(1, end[9] - start[9]) / (double)Math.Max(1, e[9] - s[9]);
            // With a first span of 60,000 and another of 30,000 the scale is 2, so a growth of
            // 1,000 adds 2,000. Position 9 is the clock, which stays the first server's, and 10 is
            // a maximum, which can't be summed.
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
    private sealed record Summary(int Clients, double StreamP50, double StreamP99, double CallP50, double CallP99, double Delivered, double BotLoopP99, double RedisCommands)
    {
        public int Moved { get; init; }

        public double[] ServerCpu { get; init; } = [];

        /// <summary>
        /// Stays NaN without a layout, as there are then no known cores to measure.
        /// </summary>
        public double Others { get; init; } = double.NaN;
    }

    /// <summary>One server's line: its clients, its bots' measures, its process's CPU and its bots'.</summary>
    private static void Line(double wall, double cpu, long[] start, long[] end, BotSide bots)
    {
        // Position 9 counts milliseconds. The floor keeps the divisions finite when both snapshots
        // are the same line.
        double span = Math.Max(0.001, (end[9] - start[9]) / 1000.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{bots.Ready} clients, messages/s in {(end[2] - start[2]) / span:F0} out {(end[3] - start[3]) / span:F0}, streams p50={Pct(bots.Streams, 50):F2} p99={Pct(bots.Streams, 99):F2} ms, calls p50={Pct(bots.Calls, 50):F2} p99={Pct(bots.Calls, 99):F2} ms, delivered {100.0 * bots.Delivered / Math.Max(1, bots.Sent):F2}%, CPU {cpu / wall * 100:F0}% of a core, bots {bots.CpuSeconds / wall * 100:F0}% of a core, bot loop p99={Pct(bots.Passes, 99):F2} ms, dropped {end[6] - start[6]}"));
    }

    /// <summary>How busy a part's cores were, and how much of that was other programs' (a shared machine's noise).</summary>
    private static string Share(string part, int[] cores, double cpuSeconds, double wall, Dictionary<int, (long Busy, long Total)> from, Dictionary<int, (long Busy, long Total)> to)
    {
        double busy = Cores.BusyPercent(cores, from, to);
        // The part's CPU as a percentage of its whole core set: 30 CPU seconds in 60 s on 2 cores
        // are 25%. Whatever the cores were busy beyond that is put down to other programs.
        double own = cpuSeconds / wall * 100 / cores.Length;
        return string.Create(CultureInfo.InvariantCulture, $"{part} on {Cores.Format(cores)} busy {busy:F0}%, other programs {Math.Max(0, busy - own):F0}%");
    }

    private static Summary Report(int ready, double wall, double cpu, long[] start, long[] end, BotSide[] bots, CounterLines? counters, KernelUdp kernel, (double Commands, double Cpu) redis)
    {
        // Counter lines carry the server's own clock, so rates cover exactly the span between two lines.
        double span = Math.Max(0.001, (end[9] - start[9]) / 1000.0);
        // Growth per second by the server's clock: 1,200,000 messages over 60,000 ms are 20,000/s.
        double Rate(int i) => (end[i] - start[i]) / span;
        // Percentiles of separate bot processes can't be averaged, so the raw samples are pooled
        // and sorted first.
        var stream = Merge(bots.Select(b => b.Streams));
        var calls = Merge(bots.Select(b => b.Calls));
        var passes = Merge(bots.Select(b => b.Passes));
        double msgIn = Rate(2), msgOut = Rate(3), bytesIn = Rate(4), bytesOut = Rate(5);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"window: {wall:F1} s with {ready} bots; server dropped {end[6] - start[6]}, disconnected {end[7] - start[7]} for faults"));
        Console.WriteLine(string.Create(inv, $"messages/s: in {msgIn:F0}, out {msgOut:F0}, total {msgIn + msgOut:F0}"));
        long sent = bots.Sum(b => b.Sent), delivered = bots.Sum(b => b.Delivered);
        Console.WriteLine(string.Create(inv, $"streams delivered: {delivered} of {sent} sent in the window = {100.0 * delivered / Math.Max(1, sent):F2}%; the server could not send {end[11] - start[11]} packets and found {end[12] - start[12]} undecodable"));
        Console.WriteLine(string.Create(inv, $"machine-wide UDP in the window (other programs included): {kernel.ReceiveBufferErrors} datagrams lost to full receive buffers, {kernel.SendBufferErrors} to full send buffers"));
        Console.WriteLine(string.Create(inv, $"relay time (sender stamp to other bot's receipt), streams: n={stream.Length} p50={Pct(stream, 50):F2} ms p99={Pct(stream, 99):F2} ms max={Pct(stream, 100):F2} ms"));
        Console.WriteLine(string.Create(inv, $"relay time, calls: n={calls.Length} p50={Pct(calls, 50):F2} ms p99={Pct(calls, 99):F2} ms"));
        Console.WriteLine(string.Create(inv,
            $"bot loop pass (adds to relay time): p50={Pct(passes, 50):F2} ms p99={Pct(passes, 99):F2} ms; bots {bots.Sum(b => b.CpuSeconds) / wall * 100:F0}% of a core, their collectors paused {bots.Sum(b => b.GcPauseMs):F1} ms in {bots.Sum(b => b.Collections)} collections"));
        Console.WriteLine(string.Create(inv, $"server CPU: {cpu / wall * 100:F1}% of one core for {ready} clients = {cpu / wall * 100 / (ready / 1000.0):F1}% per 1,000 clients (all its threads; {end[13]} socket(s) a server)"));
        if (counters is not null)
        {
            // Position 8 is in milliseconds, so 15,000 over a 60 s span are 25%; position 10 is in
            // microseconds. The longest update is looked for in lines stamped after the starting
            // snapshot, so set-up doesn't count.
            Console.WriteLine(string.Create(inv, $"server's room thread busy in updates: {(end[8] - start[8]) / 1000.0 / span * 100:F1}% of wall time; longest single update {counters.LongestSince(start[9]) / 1000.0:F2} ms"));
        }

        if (!double.IsNaN(redis.Commands))
        {
            // Rooms renew their time to live every few seconds; nothing a stream or a call does reaches Redis.
            string redisCpu = double.IsNaN(redis.Cpu) ? "" : string.Create(inv, $", {redis.Cpu:F1}% of a core");
            // Rooms hold two bots, hence half of ready; the floor of 1 avoids a division by zero.
            Console.WriteLine(string.Create(inv, $"redis in the window: {redis.Commands:F0} commands/s = {redis.Commands / Math.Max(1, ready / 2):F2} per room a second{redisCpu}"));
        }

        Console.WriteLine(string.Create(inv, $"payload bytes per client per second: in {bytesIn / ready:F0}, out {bytesOut / ready:F0}"));
        return new Summary(ready, Pct(stream, 50), Pct(stream, 99), Pct(calls, 50), Pct(calls, 99), 100.0 * delivered / Math.Max(1, sent), Pct(passes, 99), redis.Commands);
    }

    /// <summary>Commands Redis has served so far (NaN without a Redis): read plainly, so the count adds one.</summary>
    private static double RedisCommands(string? endPoint)
    {
        if (endPoint is null)
        {
            return double.NaN;
        }

        try
        {
            int colon = endPoint.LastIndexOf(':');
            using var tcp = new System.Net.Sockets.TcpClient();
            tcp.Connect(endPoint[..colon], int.Parse(endPoint[(colon + 1)..], CultureInfo.InvariantCulture));
            var stream = tcp.GetStream();
            // A silent server makes Read throw an IOException after 2 s, which ends as NaN.
            stream.ReadTimeout = 2000;
            stream.Write("INFO stats\r\n"u8);
            // One bulk reply: "$length\r\n" and that many bytes.
            var text = new System.Text.StringBuilder();
            var buffer = new byte[8192];
            int length = -1;
            // The reply can arrive in pieces, so reading goes on until the length from its first
            // line is known and that many characters are in. ASCII gives one character per byte,
            // so the two counts agree.
            while (length < 0 || text.Length < length)
            {
                int n = stream.Read(buffer);
                if (n <= 0)
                {
                    break;
                }

                text.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, n));
                string got = text.ToString();
                if (length < 0 && got.StartsWith('$') && got.IndexOf("\r\n", StringComparison.Ordinal) is int eol and > 0)
                {
                    // The total includes the header: for a first line of $120, eol is 4, so 4 + 2
                    // + 120 = 126.
                    length = eol + 2 + int.Parse(got.AsSpan(1, eol - 1), CultureInfo.InvariantCulture);
                }
                else if (!got.StartsWith('$'))
                {
                    // Not a bulk reply, for instance an error; with no matching line in it the
                    // result is NaN.
                    break;
                }
            }

            var line = text.ToString().Split("\r\n").FirstOrDefault(l => l.StartsWith("total_commands_processed:", StringComparison.Ordinal));
            return line is null ? double.NaN : double.Parse(line.AsSpan(line.IndexOf(':') + 1), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or FormatException)
        {
            return double.NaN;
        }
    }

    private static double RedisCpu(int? pid)
    {
        try
        {
            // GetProcessById throws ArgumentException once the process has gone, and the figure is
            // then NaN instead of ending the run.
            return pid is { } p ? Process.GetProcessById(p).TotalProcessorTime.TotalSeconds : double.NaN;
        }
        catch (ArgumentException)
        {
            return double.NaN;
        }
    }

    internal static double[] Merge(IEnumerable<IEnumerable<double>> lists)
    {
        var all = lists.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return all;
    }

    /// <summary>
    /// Nearest rank, without interpolation; the input must be in ascending order. With 10 samples
    /// p50 takes index 4, and p99 (9.9 rounded up to 10) takes index 9. The clamp keeps p = 0 at
    /// the first sample.
    /// </summary>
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

        // A failed parse overwrites the fallback in value, so callers must stop when this returns
        // false.
        if (i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
        {
            return true;
        }

        Console.Error.WriteLine($"{name} takes a whole number from {min} to {max}");
        return false;
    }

    /// <summary>
    /// Runs this same program again as the server and blocks until it prints its first line, whose
    /// second word is the port. The caller owns the process: it closes its input and kills it if it
    /// doesn't exit in time.
    /// </summary>
    internal static Process StartServer(int lifetimeSeconds, int sockets, string? redis, out int port, out CounterLines counters, int[]? cores = null)
    {
        string self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The server is one thread: it gets the workstation collector, as the dedicated server has.
        info.Environment["DOTNET_gcServer"] = "0";
        // Under the dotnet host the process path is dotnet itself, so the assembly has to be named
        // before the verb.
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

        var child = Cores.Starting(cores, () => Process.Start(info)!);
        string first = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("server child did not start");
        port = int.Parse(first.Split(' ')[1], CultureInfo.InvariantCulture);
        // Made after the first line is read, since from here on its thread is the reader of the
        // output.
        counters = new CounterLines(child.StandardOutput);
        return child;
    }

    /// <summary>Keeps the latest counter line of the server child.</summary>
    internal sealed class CounterLines
    {
        /// <summary>
        /// Fifteen zeros, so positions up to 14 can be read before the first counter line has come
        /// in.
        /// </summary>
        private long[] latest = new long[15];
        private long logLines;
        private long logBytes;
        private long libraryLines;
        /// <summary>
        /// History for LongestSince, written by the reader thread and read by others, so both lock
        /// it.
        /// </summary>
        private readonly List<long[]> all = [];

        public CounterLines(StreamReader output)
        {
            // Runs until the child's output ends. Reading on also keeps the pipe from filling,
            // which would block the child's writes.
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
                        // Drops the M, so word 1 of the line is position 0. Decimals are cut off:
                        // 12.7 becomes 12.
                        var parts = line.Split(' ')[1..];
                        var values = parts.Select(p => (long)double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                        lock (all)
                        {
                            all.Add(values);
                        }

                        // A new array per line is swapped in whole, so a reader of latest sees one
                        // complete line and older snapshots stay as they were.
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
                // Position 9 is the line's clock; without later lines the result is 0.
                return all.Where(l => l[9] > fromTick).Select(l => l[10]).DefaultIfEmpty(0).Max();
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
            // The two Udp lines hold names and values at matching positions. Position 0 is the
            // line's label, which is why Get needs an index above 0; a name that is missing counts
            // as 0.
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
            // A missing file lands here too, so systems without it report zeros.
            return default;
        }
    }
}
