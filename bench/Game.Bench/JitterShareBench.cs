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
/// recording every world step (its length and each moving body's pose, velocities and state before it). A bare Jitter
/// world with copies of all the match's bodies (every shape, triggers too, with their masses and materials, made in
/// the order of the match's ids, which order the contacts), the match's settings and layer rules, then replays those
/// world steps. A trigger's shape is in the bare world's tree as in the match, but never collides there: the
/// match's overlap tests are the game's cost. Before each step a body is put where the match had it only where it
/// is not there already (the match moved it: a teleport in the match too, which throws away its contacts and
/// re-places it in the tree; the match's own way, so a kinematic body of triggers alone in one write), so the bare
/// world keeps its contacts and tree as the match keeps them. The match's
/// speed as a share of the bare world's is bare time over match time: 1 would mean the game costs nothing beside
/// its physics. The bare time counts the puts, which are the Jitter side of the match's moves; its steps alone, and
/// the time the match itself spends inside Jitter's world steps (its trigger tests included), are printed beside.
/// </summary>
internal static class JitterShareBench
{
    public static int Run(string[] args)
    {
        int matches = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 3;
        Log.WriteToStandardError = false;
        // warm-up of both: code made on first use is not either side's cost
        Measure(MatchSimulation.MatchSeed(99, 0), out _, out _);
        var total = new Figures();
        for (int i = 0; i < matches; i++)
        {
            Measure(MatchSimulation.MatchSeed(1, i), out var f, out var steps);
            total.Match += f.Match;
            total.MatchInSteps += f.MatchInSteps;
            total.Bare += f.Bare;
            total.BareSteps += f.BareSteps;
            total.Puts += f.Puts;
            total.WorldSteps += steps;
        }
        double Ms(double seconds) => seconds * 1000 / matches;
        Console.WriteLine($"physics share bench: {matches} matches, 3v3, {total.WorldSteps} world steps, {total.Puts} bodies put back by the match's moves");
        Console.WriteLine($"  match play              {Ms(total.Match):0.0} ms per match");
        Console.WriteLine($"    inside world steps    {Ms(total.MatchInSteps):0.0} ms (trigger tests included)");
        Console.WriteLine($"  bare Jitter world       {Ms(total.Bare):0.0} ms per match");
        Console.WriteLine($"    of it world steps     {Ms(total.BareSteps):0.0} ms");
        Console.WriteLine($"  match speed as a share of the bare world's {total.Bare / total.Match:0.00}");
        return 0;
    }

    private struct Figures
    {
        public double Match, MatchInSteps, Bare, BareSteps;
        public long Puts, WorldSteps;
    }

    private static void Measure(int seed, out Figures f, out long worldSteps)
    {
        f = default;
        f.Match = PlayTimed(seed, out f.MatchInSteps);
        var recording = Record(seed);
        worldSteps = recording.Steps.Count;
        f.Bare = recording.Replay(out f.BareSteps, out f.Puts);
    }

    private static double PlayTimed(int seed, out double inSteps)
    {
        var (host, _, _, _) = MatchSimulation.Start(new MatchSimulationSetup { Seed = seed });
        try
        {
            var world = PhysicsWorld.Current.JitterWorld;
            long stepTicks = 0, started = 0;
            World.WorldStep pre = _ => started = Stopwatch.GetTimestamp();
            World.WorldStep post = _ => stepTicks += Stopwatch.GetTimestamp() - started;
            world.PreStep += pre;
            world.PostStep += post;
            Settle();
            var clock = Stopwatch.StartNew();
            while (!(PocketPitch.Match.Game.Instance?.gameEnded ?? true) && Time.TimeSinceStart < 900f) host.Step();
            var seconds = clock.Elapsed.TotalSeconds;
            world.PreStep -= pre;
            world.PostStep -= post;
            inSteps = (double)stepTicks / Stopwatch.Frequency;
            return seconds;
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

    /// <summary>
    /// A full collection before each timed part, the match's play and the bare world's replay alike: the recording
    /// and the previous bare world leave megabytes behind, and a background collection started by them ran on into
    /// the next match's timed play (its pauses there too), which itself allocates nothing.
    /// </summary>
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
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
            bare.DynamicTree.EnableAutomaticOptimization = physics.JitterWorld.DynamicTree.EnableAutomaticOptimization;
            // the match's tree keeps no pair of one body, of two static bodies or of ignored layers, testing its sealed shape type first;
            // the same rules here for the copies' type
            bare.DynamicTree.Filter = (a, b) => a is LayeredShape x && b is LayeredShape y
                ? x.RigidBody != y.RigidBody && (x.RigidBody!.MotionType != MotionType.Static || y.RigidBody!.MotionType != MotionType.Static)
                    && physics.LayersCollide(x.Layer, y.Layer)
                : World.DefaultDynamicTreeFilter(a, b);
            // the match's world starts its pair set smaller than Jitter's default; the bare world does too, so the
            // share compares the match with the same Jitter
            PhysicsWorld.FitPairSet(bare);
            CopyAll();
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

        /// <summary>Steps the bare world through the recorded world steps: the seconds of puts and steps, and of steps alone.</summary>
        public double Replay(out double stepSeconds, out long puts)
        {
            long ticks = 0, stepTicks = 0;
            puts = 0;
            Settle();
            foreach (var (dt, first, count) in Steps)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = first; i < first + count; i++)
                {
                    var s = states[i];
                    var b = copies[s.Body];
                    if (b.MotionType != s.Motion) b.MotionType = s.Motion;
                    bool moved = b.Position != s.Position, turned = b.Orientation != s.Orientation;
                    if (moved || turned)
                    {
                        puts++;
                        // as the match teleports: a kinematic body of triggers alone in one write
                        if (BodyLink.PlacesDirectly(b, HasSolid(b))) BodyLink.Place(b, s.Position, s.Orientation);
                        else
                        {
                            if (moved) b.Position = s.Position;
                            if (turned) b.Orientation = s.Orientation;
                        }
                    }
                    if (s.Motion != MotionType.Static)
                    {
                        if (b.Velocity != s.Velocity) b.Velocity = s.Velocity;
                        if (b.AngularVelocity != s.AngularVelocity) b.AngularVelocity = s.AngularVelocity;
                    }
                    if (b.IsActive != s.Active) b.SetActivationState(s.Active);
                }
                long t1 = Stopwatch.GetTimestamp();
                bare.Step(dt, multiThread: false);
                long t2 = Stopwatch.GetTimestamp();
                ticks += t2 - t0;
                stepTicks += t2 - t1;
            }
            bare.Dispose();
            stepSeconds = (double)stepTicks / Stopwatch.Frequency;
            return (double)ticks / Stopwatch.Frequency;
        }

        private static bool HasSolid(JBody body)
        {
            foreach (var shape in body.Shapes)
                if (shape is LayeredShape { Trigger: false }) return true;
            return false;
        }

        /// <summary>Copies of every match body there is now, their shapes made in the order of the match's shape ids.</summary>
        private void CopyAll()
        {
            var shapes = new List<ColliderShape>();
            foreach (var body in physics.JitterWorld.RigidBodies)
                foreach (var shape in body.Shapes)
                    if (shape is ColliderShape cs && !index.ContainsKey(body)) shapes.Add(cs);
            shapes.Sort((x, y) => x.ShapeId.CompareTo(y.ShapeId));
            var made = new Dictionary<JBody, List<RigidBodyShape>>();
            foreach (var cs in shapes)
            {
                if (!made.TryGetValue(cs.RigidBody!, out var list)) made[cs.RigidBody!] = list = [];
                list.Add(Copy(cs));
            }
            var order = made.Keys.ToList();
            order.Sort((x, y) => x.RigidBodyId.CompareTo(y.RigidBodyId));
            foreach (var body in order) AddCopy(body, made[body]);
        }

        private static LayeredShape Copy(ColliderShape cs) =>
            new(cs.Primitive, cs.Translation, cs.Transformation, cs.Owner);

        /// <summary>The copy of a match body in the bare world, made on first sight; -1 for a body without shapes.</summary>
        private int IndexOf(JBody body)
        {
            if (index.TryGetValue(body, out int i)) return i;
            var shapes = new List<RigidBodyShape>();
            foreach (var shape in body.Shapes)
                if (shape is ColliderShape cs) shapes.Add(Copy(cs));
            return AddCopy(body, shapes);
        }

        private int AddCopy(JBody body, List<RigidBodyShape> shapes)
        {
            if (shapes.Count == 0)
            {
                index[body] = -1;
                return -1;
            }
            var copy = bare.CreateRigidBody();
            copy.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.MotionType = body.MotionType;
            if (body.MotionType == MotionType.Dynamic) copy.SetMassInertia(body.InverseInertia, 1f / body.Mass, setAsInverse: true);
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.Damping = body.Damping;
            copy.AffectedByGravity = body.AffectedByGravity;
            int i = copies.Count;
            copies.Add(copy);
            index[body] = i;
            return i;
        }
    }

    /// <summary>A copy of a collider's shape that follows the collider's layer and kind, as the match's shape does.</summary>
    private sealed class LayeredShape(RigidBodyShape primitive, JVector translation, JMatrix transformation, Collider collider)
        : TransformedShape(primitive, translation, transformation)
    {
        public int Layer => collider.GameObject.Layer;

        public bool Trigger => collider.IsTrigger;
    }

    /// <summary>The match's layer rules; a trigger's shape is in the tree as in the match, but never collides.</summary>
    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not LayeredShape x || b is not LayeredShape y || physics.LayersCollide(x.Layer, y.Layer) && !x.Trigger && !y.Trigger;
    }
}
