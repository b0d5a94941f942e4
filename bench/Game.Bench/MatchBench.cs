using PocketPitch.Scenes;
using System.Diagnostics;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Game.Bench;

/// <summary>
/// Whole computer-against-computer matches headless on one thread, as the simulate mode plays them: game seconds per
/// wall second of play (the scene build is timed apart) and bytes allocated per frame while the ball is in play.
/// </summary>
internal static class MatchBench
{
    private const int WarmUps = 2;

    public static int Run(string[] args)
    {
        int matches = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 10;
        bool twoVsTwo = args.Contains("--2v2");
        Log.WriteToStandardError = false;
        // warm-up matches: the textures, sounds and code paths made on first use in the process (the runtime's
        // cached number texts, the copying of a component type met for the first time ...) are not the match's
        // cost; one match does not meet every path (a goal by each side, each kind of end)
        for (int i = 0; i < WarmUps; i++) Play(MatchSimulation.MatchSeed(99, i), twoVsTwo, out _);
        showAllocations = args.Contains("--allocations");
        var total = new Totals();
        var perMatch = new List<long>();
        for (int i = 0; i < matches; i++)
        {
            Play(MatchSimulation.MatchSeed(1, i), twoVsTwo, out var t);
            total.Add(t);
            perMatch.Add(t.PlayBytes);
        }
        Console.WriteLine($"match bench: {matches} matches, {(twoVsTwo ? "2v2" : "3v3")}, frame {MatchSimulation.FrameTime * 1000:0.00} ms");
        Console.WriteLine($"  scene build             {total.BuildSeconds / matches * 1000:0.0} ms per match");
        Console.WriteLine($"  game seconds per wall s {total.GameSeconds / total.PlaySeconds:0}");
        Console.WriteLine($"  90 s of match in        {90.0 / (total.GameSeconds / total.PlaySeconds) * 1000:0.0} ms");
        Console.WriteLine($"  frames                  {total.Frames} ({total.PlayFrames} in play)");
        Console.WriteLine($"  bytes per frame in play {(double)total.PlayBytes / Math.Max(1, total.PlayFrames):0.0}");
        Console.WriteLine($"  frames in play that allocate {100.0 * total.AllocatingFrames / Math.Max(1, total.PlayFrames):0.0}% ({total.AllocatingFrames})");
        Console.WriteLine($"  bytes in play by match  {string.Join(", ", perMatch)}");
        Console.WriteLine($"  bytes per frame overall {(double)total.Bytes / Math.Max(1, total.Frames):0.0}");
        Console.WriteLine($"  gen0 collections        {total.Gen0}");
        return 0;
    }

    // --allocations: every in-play frame that allocates, to find what does
    private static bool showAllocations;

    private static void Play(int seed, bool twoVsTwo, out Totals t)
    {
        t = new Totals();
        var clock = Stopwatch.StartNew();
        var (host, _, _, _) = MatchSimulation.Start(new MatchSimulationSetup { Seed = seed, TwoVsTwo = twoVsTwo });
        t.BuildSeconds = clock.Elapsed.TotalSeconds;
        try
        {
            int gen0 = GC.CollectionCount(0);
            float start = Time.TimeSinceStart;
            clock.Restart();
            while (!(PocketPitch.Match.Game.Instance?.gameEnded ?? true) && Time.TimeSinceStart < 900f)
            {
                bool inPlay = PocketPitch.Match.Game.Instance!.StartTimer;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                t.Frames++;
                t.Bytes += bytes;
                if (!inPlay) continue;
                t.PlayFrames++;
                t.PlayBytes += bytes;
                if (bytes > 0) t.AllocatingFrames++;
                if (bytes > 0 && showAllocations) Console.WriteLine($"  in-play frame {t.Frames} of seed {seed} allocated {bytes} bytes");
            }
            t.PlaySeconds = clock.Elapsed.TotalSeconds;
            t.GameSeconds = Time.TimeSinceStart - start;
            t.Gen0 = GC.CollectionCount(0) - gen0;
        }
        finally
        {
            host.Dispose();
        }
    }

    private sealed class Totals
    {
        public double BuildSeconds;
        public double PlaySeconds;
        public double GameSeconds;
        public long Frames;
        public long PlayFrames;
        public long Bytes;
        public long PlayBytes;
        public long AllocatingFrames;
        public int Gen0;

        public void Add(Totals o)
        {
            BuildSeconds += o.BuildSeconds;
            PlaySeconds += o.PlaySeconds;
            GameSeconds += o.GameSeconds;
            Frames += o.Frames;
            PlayFrames += o.PlayFrames;
            Bytes += o.Bytes;
            PlayBytes += o.PlayBytes;
            AllocatingFrames += o.AllocatingFrames;
            Gen0 += o.Gen0;
        }
    }
}
