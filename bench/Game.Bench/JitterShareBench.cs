using PocketPitch.Scenes;
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PocketPitch.Engine;
using PocketPitch.Match;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PocketPitch.Game.Bench;

/// <summary>
/// How close a match comes to the physics alone: each match is played twice from its seed, once timed and once
/// recording every world step (its length and each moving body's pose and velocities before it). A bare Jitter world
/// with copies of the match's solid shapes, masses and materials, the same layer rules and no triggers, then replays
/// those world steps, each moving body put back where the match had it first. The match's speed as a share of the
/// bare world's is bare time over match time: 1 would mean the game costs nothing beside its physics.
/// </summary>
internal static class JitterShareBench
{
    public static int Run(string[] args)
    {
        int matches = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 3;
        Log.WriteToStandardError = false;
        // warm-up of both: code made on first use is not either side's cost
        Measure(MatchSimulation.MatchSeed(99, 0), out _, out _, out _);
        double matchSeconds = 0, bareSeconds = 0;
        long worldSteps = 0;
        for (int i = 0; i < matches; i++)
        {
            Measure(MatchSimulation.MatchSeed(1, i), out var m, out var b, out var steps);
            matchSeconds += m;
            bareSeconds += b;
            worldSteps += steps;
        }
        Console.WriteLine($"physics share bench: {matches} matches, 3v3, {worldSteps} world steps");
        Console.WriteLine($"  match play              {matchSeconds * 1000 / matches:0.0} ms per match");
        Console.WriteLine($"  bare Jitter world       {bareSeconds * 1000 / matches:0.0} ms per match");
        Console.WriteLine($"  match speed as a share of the bare world's {bareSeconds / matchSeconds:0.00}");
        return 0;
    }

    private static void Measure(int seed, out double matchSeconds, out double bareSeconds, out long worldSteps)
    {
        matchSeconds = PlayTimed(seed);
        var recording = Record(seed);
        worldSteps = recording.Steps.Count;
        bareSeconds = recording.Replay();
    }

    private static double PlayTimed(int seed)
    {
        var (host, _, _, _) = MatchSimulation.Start(new MatchSimulationSetup { Seed = seed });
        try
        {
            var clock = Stopwatch.StartNew();
            while (!(PocketPitch.Match.Game.Instance?.gameEnded ?? true) && Time.TimeSinceStart < 900f) host.Step();
            return clock.Elapsed.TotalSeconds;
        }
        finally
        {
            host.Dispose();
        }
    }

    private static Recording Record(int seed)
    {
        var (host, _, _, _) = MatchSimulation.Start(new MatchSimulationSetup { Seed = seed });
        try
        {
            var physics = PhysicsWorld.Current;
            var recording = new Recording(physics);
            var world = physics.JitterWorld;
            world.PreStep += recording.OnPreStep;
            while (!(PocketPitch.Match.Game.Instance?.gameEnded ?? true) && Time.TimeSinceStart < 900f) host.Step();
            world.PreStep -= recording.OnPreStep;
            return recording;
        }
        finally
        {
            host.Dispose();
        }
    }

    private struct BodyState
    {
        public int Body;
        public JVector Position, Velocity, AngularVelocity;
        public JQuaternion Orientation;
        public MotionType Motion;
        public bool Active;
    }

    /// <summary>The bare world being built alongside the match, and the world steps to replay on it.</summary>
    private sealed class Recording
    {
        private readonly PhysicsWorld physics;
        private readonly World bare = new();
        private readonly Dictionary<JBody, int> index = [];
        private readonly List<JBody> copies = [];
        private readonly List<BodyState> states = [];

        public Recording(PhysicsWorld physics)
        {
            this.physics = physics;
            bare.Gravity = physics.JitterWorld.Gravity;
            bare.BroadPhaseFilter = new LayerFilter(physics);
            bare.SolveMode = physics.JitterWorld.SolveMode;
            bare.SubstepCount = physics.JitterWorld.SubstepCount;
            bare.SolverIterations = physics.JitterWorld.SolverIterations;
            // the match's world starts its pair set smaller than Jitter's default; the bare world does too, so the
            // share compares the match with the same Jitter
            PhysicsWorld.FitPairSet(bare);
        }

        /// <summary>Each world step: its length and where the moving bodies' states start in <see cref="states"/>.</summary>
        public List<(float Dt, int First, int Count)> Steps { get; } = [];

        public void OnPreStep(TimeStep step)
        {
            float dt = step.StepDt;
            int first = states.Count;
            foreach (var body in physics.JitterWorld.RigidBodies)
            {
                int i = IndexOf(body);
                if (i < 0 || copies[i].MotionType == MotionType.Static && body.MotionType == MotionType.Static) continue;
                states.Add(new BodyState
                {
                    Body = i,
                    Position = body.Position,
                    Orientation = body.Orientation,
                    Velocity = body.Velocity,
                    AngularVelocity = body.AngularVelocity,
                    Motion = body.MotionType,
                    Active = body.IsActive,
                });
            }
            Steps.Add((dt, first, states.Count - first));
        }

        /// <summary>Steps the bare world through the recorded world steps; the seconds its steps took.</summary>
        public double Replay()
        {
            long ticks = 0;
            foreach (var (dt, first, count) in Steps)
            {
                for (int i = first; i < first + count; i++)
                {
                    var s = states[i];
                    var b = copies[s.Body];
                    if (b.MotionType != s.Motion) b.MotionType = s.Motion;
                    b.Position = s.Position;
                    b.Orientation = s.Orientation;
                    b.Velocity = s.Velocity;
                    b.AngularVelocity = s.AngularVelocity;
                    if (b.IsActive != s.Active) b.SetActivationState(s.Active);
                }
                long t0 = Stopwatch.GetTimestamp();
                bare.Step(dt, multiThread: false);
                ticks += Stopwatch.GetTimestamp() - t0;
            }
            bare.Dispose();
            return (double)ticks / Stopwatch.Frequency;
        }

        /// <summary>The copy of a match body in the bare world, made on first sight; -1 for a body with no solid shape.</summary>
        private int IndexOf(JBody body)
        {
            if (index.TryGetValue(body, out int i)) return i;
            var solid = new List<RigidBodyShape>();
            foreach (var shape in body.Shapes)
                if (shape is ColliderShape cs && !cs.Owner.IsTrigger)
                    solid.Add(new LayeredShape(cs.Primitive, cs.Translation, cs.Transformation, cs.Owner.GameObject.Layer));
            if (solid.Count == 0)
            {
                index[body] = -1;
                return -1;
            }
            var copy = bare.CreateRigidBody();
            copy.AddShapes(solid, MassInertiaUpdateMode.Preserve);
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.MotionType = body.MotionType;
            if (body.MotionType == MotionType.Dynamic) copy.SetMassInertia(body.InverseInertia, 1f / body.Mass, setAsInverse: true);
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.Damping = body.Damping;
            copy.AffectedByGravity = body.AffectedByGravity;
            i = copies.Count;
            copies.Add(copy);
            index[body] = i;
            return i;
        }
    }

    private sealed class LayeredShape(RigidBodyShape primitive, JVector translation, JMatrix transformation, int layer)
        : TransformedShape(primitive, translation, transformation)
    {
        public int Layer { get; } = layer;
    }

    /// <summary>The match's layer rules, nothing else.</summary>
    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not LayeredShape x || b is not LayeredShape y || physics.LayersCollide(x.Layer, y.Layer);
    }
}
