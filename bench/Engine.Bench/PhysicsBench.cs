/*
 * Times physics steps on a fixed scene, apart from the rest of the frame. Run calls Measure twice;
 * each call builds a fresh scene through Build, warms it up and then times StepPhysics alone.
 * Drive keeps the bodies moving with numbers from Next, and as both runs start from the same seed
 * and draw equally often, they differ in the ball's speed and what follows from it.
 */
using System.Diagnostics;
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Bench;

/// <summary>
/// A physics step of a pitch-like scene: 8 dynamic bodies (a ball with careful stepping, 7 upright footballers with a
/// catch trigger each) and 20 static bodies (ground, walls, posts, bars, two goal triggers). Microseconds and bytes
/// allocated per physics step, once with the ball rolling at up to 12 u/s and once with it kept at 35 u/s.
/// </summary>
internal static class PhysicsBench
{
    public static int Run(string[] args)
    {
        int steps = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 20_000;
        Measure("slow ball", steps, fastBall: false);
        Measure("ball at 35 u/s", steps, fastBall: true);
        return 0;
    }

    private static void Measure(string label, int steps, bool fastBall)
    {
        var bodies = new List<Rigidbody>();
        Rigidbody ball = null!;
        var r = new SceneRegistry();
        // Build hands its bodies out through the list and the callback, so ball is null and bodies
        // empty until the scene has been built.
        r.Add("bench", s => Build(s, bodies, b => ball = b));
        using var host = new HeadlessHost(r);
        host.LoadScene("bench");
        host.Step();
        var world = PhysicsWorld.Current;
        uint seed = 12345;
        long worldSteps = 0;
        void Drive(int i)
        {
            // New velocities at every 25th step, step 0 included: 800 times in 20,000 steps.
            // Between them the bodies move as the physics has it.
            if (i % 25 != 0) return;
            foreach (var b in bodies)
            {
                // Next gives 0 up to but not including 1, so x and z each lie from -6 to just
                // under 6. The vertical speed is kept, leaving falls and bounces alone.
                float vx = Next(ref seed) * 12 - 6, vz = Next(ref seed) * 12 - 6;
                b.Velocity = new Vector3(vx, b.Velocity.Y, vz);
            }
            if (fastBall)
            {
                var v = ball.Velocity;
                var flat = new Vector3(v.X, 0, v.Z);
                // Keeps the direction just drawn and sets the speed: (3, y, 4) becomes (21, 0,
                // 28). A nearly zero vector has no direction and normalizing it could give NaN, so
                // the x axis stands in.
                ball.Velocity = (flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitX) * 35f;
            }
        }
        for (int i = 0; i < 2000; i++)
        {
            Drive(i);
            host.StepPhysics();
        }
        // Clears the garbage of set-up and warm-up, so that it does not bring on collections in
        // the measured loop. The gen-0 count is read afterwards and leaves this one out.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            Drive(i);
            // Start and Stop add up over the loop, which keeps Drive out of the time. The byte
            // count spans the whole loop, Drive included.
            sw.Start();
            host.StepPhysics();
            sw.Stop();
            worldSteps += world.LastWorldSteps;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        System.Console.WriteLine(
            $"physics, {label}: 8 dynamic + 20 static bodies, {steps} steps: {sw.Elapsed.TotalMicroseconds / steps:0.0} us/step, " +
            $"{(double)bytes / steps:0.00} bytes allocated/step, {GC.CollectionCount(0) - gen0} gen-0 GCs, " +
            $"{(double)worldSteps / steps:0.00} world steps/step, {world.TriggerOverlapCount} trigger overlaps at the end");
    }

    /// <summary>
    /// The ball goes into movers first, then the players in order. Drive draws random numbers in
    /// that order, so changing it changes the motion being measured.
    /// </summary>
    private static void Build(SceneBuildContext s, List<Rigidbody> movers, Action<Rigidbody> setBall)
    {
        // Adds a box collider and no Rigidbody, which is what sets these objects apart from the
        // movers.
        void Static(string name, Vector3 at, Vector3 size, bool trigger = false)
        {
            var o = s.Create(name);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; c.Bounciness = 0.6f; });
        }
        // The top face lies at y = 0 (-0.5 + 1 / 2). The ball's centre at 0.17 and the players'
        // boxes centred at 0.9 rest exactly on it.
        Static("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 25));
        Static("wall N", new Vector3(0, 1, 12.5f), new Vector3(40, 2, 1));
        Static("wall S", new Vector3(0, 1, -12.5f), new Vector3(40, 2, 1));
        Static("wall E", new Vector3(20.5f, 1, 0), new Vector3(1, 2, 25));
        Static("wall W", new Vector3(-20.5f, 1, 0), new Vector3(1, 2, 25));
        // Runs for -1 and 1, one goal per end. Multiplying an offset by side points it away from
        // the middle: the trigger is at x = 18.6 or -18.6, the net back at 19.3 or -19.3.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 18f;
            foreach (float z in new[] { -1.5f, 1.5f })
            {
                var post = s.Create("post");
                post.Transform.Position = new Vector3(x, 0.75f, z);
                post.AddComponent<CapsuleCollider>(c => { c.Radius = 0.06f; c.Height = 1.5f; });
            }
            Static("bar", new Vector3(x, 1.5f, 0), new Vector3(0.12f, 0.12f, 3f));
            Static("goal", new Vector3(x + side * 0.6f, 0.7f, 0), new Vector3(1f, 1.4f, 3f), trigger: true);
            Static("net back", new Vector3(x + side * 1.3f, 0.7f, 0), new Vector3(0.4f, 1.4f, 3.2f));
            Static("net side", new Vector3(x + side * 0.6f, 0.7f, -1.7f), new Vector3(1.4f, 1.4f, 0.4f));
            Static("net side", new Vector3(x + side * 0.6f, 0.7f, 1.7f), new Vector3(1.4f, 1.4f, 0.4f));
        }
        // ground, 4 walls, 2 x 7 goal parts and the stand: 20 static bodies
        Static("stand", new Vector3(0, 2, -15), new Vector3(30, 4, 3));
        var ballObject = s.Create("ball");
        ballObject.Transform.Position = new Vector3(0, 0.17f, 0);
        ballObject.AddComponent<SphereCollider>(c => { c.Radius = 0.17f; c.Bounciness = 0.8f; });
        var ball = ballObject.AddComponent<Rigidbody>(b => { b.Mass = 0.43f; b.ContinuousCollision = true; b.Drag = 0.1f; });
        setBall(ball);
        movers.Add(ball);
        for (int i = 0; i < 7; i++)
        {
            var p = s.Create("player " + i);
            // Spreads the players over x from -9 to 9 while z cycles through -4, 0 and 4: player 4
            // stands at (3, 0, 0). None starts on the ball.
            p.Transform.Position = new Vector3(-9 + i * 3, 0, (i % 3 - 1) * 4);
            p.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 1.8f, 0.3f); c.Center = new Vector3(0, 0.9f, 0); });
            movers.Add(p.AddComponent<Rigidbody>(b => { b.Mass = 70; b.FreezeRotation = true; }));
            // A child of the player, so the trigger's offset is local and it moves along with the
            // body.
            var reach = s.Create("reach", p);
            reach.Transform.LocalPosition = new Vector3(0, 0.2f, 0.5f);
            reach.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1f; c.IsTrigger = true; });
        }
    }

    /// <summary>
    /// A linear congruential generator that relies on uint overflow wrapping; the caller holds the
    /// state. The upper 24 bits fit a float exactly, so the result never rounds up to 1. State 0
    /// becomes 1013904223 and gives about 0.236.
    /// </summary>
    private static float Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216f;
    }
}
