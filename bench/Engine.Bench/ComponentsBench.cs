/*
 * Times the engine's frame loop with no window. The scene callback fills a registry entry,
 * HeadlessHost loads it, and two Step calls follow: one to warm up, one measured between a
 * Stopwatch and the thread's allocation counter.
 */
using System.Diagnostics;
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Bench;

/// <summary>Frame step of a headless scene with 1,000 components: frames per second and bytes allocated per frame.</summary>
internal static class ComponentsBench
{
    private sealed class Mover : Component
    {
        public Vector3 velocity = new(0.1f, 0, 0.05f);

        protected override void OnFrame() => Transform.LocalPosition += velocity * Time.DeltaTime;
    }

    /// <summary>
    /// Ticks up on a physics step and down after a frame, so both callbacks are part of the
    /// measured cost beside Mover's OnFrame.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int ticks;

        protected override void OnPhysicsStep() => ticks++;

        protected override void AfterFrame() => ticks--;
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 20_000;
        var r = new SceneRegistry();
        r.Add("bench", s =>
        {
            for (int i = 0; i < 500; i++)
            {
                var o = s.Create("o" + i);
                o.AddComponent<Mover>();
                o.AddComponent<Ticker>();
            }
        });
        using var host = new HeadlessHost(r, new HeadlessOptions { FrameTime = 1f / 60f });
        host.LoadScene("bench");
        // First-use work such as JIT compilation falls into these 600 frames, ahead of both
        // counters.
        host.Step(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double fps = frames / sw.Elapsed.TotalSeconds;
        // 1e6 / fps turns the rate into microseconds: 50,000 frames/s is 20.0 us.
        System.Console.WriteLine($"components: 1000 components, {frames} frames: {fps:0} frames/s ({1e6 / fps:0.0} us/frame), {(double)bytes / frames:0.00} bytes allocated per frame");
        return 0;
    }
}
