using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PocketPitch.Engine;

/// <summary>
/// The physics of a running engine: one Jitter2 world per scene, made by the scene's first body or collider and
/// dropped when a scene unloads with no kept bodies left. Each fixed step: code's moves and forces go in, the world
/// steps once or several times (see <see cref="Rigidbody.ContinuousCollision"/>), transforms follow the bodies, then
/// trigger notices go out.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem
{
    /// <summary>World steps a physics step may be split into for fast bodies.</summary>
    public const int MaxWorldSteps = 16;

    private readonly EngineContext context;
    private readonly List<BodyLink> bodies = [];
    private readonly List<BodyLink> statics = [];
    private readonly Dictionary<GameObject, BodyLink> staticByObject = [];
    private readonly uint[] layerCollides = new uint[32];
    private World? world;
    private Vector3 gravity = new(0, -9.81f, 0);
    private long syncedAt = -1;
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> treeFilter;

    private PhysicsWorld(EngineContext context)
    {
        this.context = context;
        Array.Fill(layerCollides, uint.MaxValue);
        triggerFilter = new TriggerFilter(this);
        treeFilter = KeepsPair;
        involvesForgotten = p => p.A == forgetting || p.B == forgetting;
        // the pair sets' searches make the pair's default comparer on a first use, which can be in play
        _ = EqualityComparer<TriggerPair>.Default;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>The physics system of an engine, made on first use.</summary>
    public static PhysicsWorld For(EngineContext context)
    {
        if (context.Physics is PhysicsWorld p) return p;
        if (context.Physics != null) throw new InvalidOperationException("the engine runs another physics system");
        p = new PhysicsWorld(context);
        context.Physics = p;
        return p;
    }

    /// <summary>The physics of the running engine.</summary>
    public static PhysicsWorld Current => For(EngineContext.Require());

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null) world.Gravity = value.ToJ();
        }
    }

    /// <summary>World steps taken by the last physics step (1 unless a fast body needed more).</summary>
    public int LastWorldSteps { get; private set; }

    /// <summary>Bodies and static collider groups in the world now.</summary>
    public int BodyCount => bodies.Count + statics.Count;

    /// <summary>The Jitter world of the current scene, made on first use.</summary>
    public World JitterWorld => world ??= CreateWorld();

    private World CreateWorld()
    {
        // the regular solver takes contacts in the order of Jitter's pair hash set, which is seeded per process:
        // the same match would part between two runs
        var w = new World { Gravity = gravity.ToJ(), BroadPhaseFilter = triggerFilter, SolveMode = SolveMode.Deterministic };
        w.DynamicTree.Filter = treeFilter;
        // the tree re-inserts one proxy every step to keep itself tidy: with a scene's few dozen shapes, which move
        // in and out of their boxes anyway, that was more work than it saved (the tree's shape decides no contact)
        w.DynamicTree.EnableAutomaticOptimization = false;
        FitPairSet(w);
        JitterRoom.Warm(w);
        return w;
    }

    /// <summary>
    /// Slots the pair set of a new world starts with: it grows past half full, and a scene keeps a few dozen pairs
    /// (a match: 17 on average, under 40 at most).
    /// </summary>
    internal const int PairSlots = 256;

    /// <summary>
    /// Jitter walks every slot of its set of potential pairs on every world step, and the set starts at 16,384 slots
    /// (256 kB) for the few dozen pairs a match has: most of a step went into that walk. A new world's set starts
    /// smaller; the set grows by itself past half full, as it would from its usual size. The walk's order does not
    /// matter: it follows the pairs' hashes, which differ from process to process, and the solver sorts its contacts.
    /// Jitter has no setting for it, so the set is found by name; another Jitter version without it is left alone.
    /// </summary>
    internal static void FitPairSet(World w)
    {
        const System.Reflection.BindingFlags any = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var pairs = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", any)?.GetValue(w.DynamicTree);
        var type = pairs?.GetType();
        if (type?.GetField("Slots", any) is not { } slots || type.GetField("count", any)?.GetValue(pairs) is not 0) return;
        if (slots.GetValue(pairs) is Array now && now.Length > PairSlots && slots.FieldType.GetElementType() is { } pair)
            slots.SetValue(pairs, Array.CreateInstance(pair, PairSlots));
    }

    /// <summary>
    /// Whether the tree keeps two shapes as a potential pair, asked when a shape enters the tree or moves out of its
    /// box there, and of every kept pair on every step: Jitter's own rule (shapes of one body never pair; every shape
    /// here is a collider's, whose sealed type is a plain test where the rule's general shape type needs a cast
    /// helper), two static colliders never meet (Jitter would keep them until both are found asleep), and the layer
    /// matrix, so ignored pairs (most of a match's) are never kept. A rule that lets two
    /// layers meet again, or a collider's object taking another layer, puts the shapes concerned back in the tree
    /// (<see cref="RefreshPairs(Collider)"/>), as a kept set only learns of pairs from shapes entering it.
    /// </summary>
    private bool KeepsPair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) =>
        a is ColliderShape sa && b is ColliderShape sb
            ? sa.RigidBody != sb.RigidBody && (sa.RigidBody!.MotionType != MotionType.Static || sb.RigidBody!.MotionType != MotionType.Static)
                && LayersCollide(sa.Owner.GameObject.Layer, sb.Owner.GameObject.Layer)
            : World.DefaultDynamicTreeFilter(a, b);

    /// <summary>Puts the shapes of colliders on either layer back in the tree, so that it finds their pairs anew.</summary>
    private void RefreshPairs(int layerA, int layerB)
    {
        foreach (var links in (ReadOnlySpan<List<BodyLink>>)[bodies, statics])
            foreach (var link in links)
                foreach (var c in link.Colliders)
                    if (SafeLayer(c.GameObject.Layer) is var layer && (layer == layerA || layer == layerB)) RefreshPairs(c);
    }

    /// <summary>Puts a collider's shape back in the tree, so that it finds its pairs anew.</summary>
    internal void RefreshPairs(Collider c)
    {
        // the ray casts list shapes by layer
        ShapeSetChanged();
        if (world != null && !world.IsDisposed && c.shape is { RigidBody: not null } shape) world.DynamicTree.Update(shape);
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        bool met = LayersCollide(a, b);
        if (ignore)
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
        else
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
            if (!met) RefreshPairs(a, b);
        }
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerCollides[a] & (1u << b)) == 0;
    }

    internal bool LayersCollide(int a, int b) => (layerCollides[SafeLayer(a)] & (1u << SafeLayer(b))) != 0;

    /// <summary>Layers outside 0..31 count as layer 0.</summary>
    internal static int SafeLayer(int layer) => (uint)layer < 32 ? layer : 0;

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0..31");
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.link != null) return;
        var body = JitterWorld.CreateRigidBody();
        JitterRoom.Warm(body);
        rb.Configure(body);
        var link = new BodyLink(this, body, rb.GameObject, rb);
        rb.link = link;
        link.PullFromTransform();
        bodies.Add(link);
        rb.ApplyMassProperties();
        // colliders already live under this body (static until now, or on an outer body) join it
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.link != null || c.WantsAttachment) Attach(c);
        link.Wake();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var link = rb.link;
        if (link == null) return;
        var members = link.Colliders.ToArray();
        foreach (var c in members) Detach(c);
        bodies.Remove(link);
        rb.link = null;
        if (world != null && !world.IsDisposed) world.Remove(link.Body);
        // colliders that stay live fall back to an outer body or become static
        foreach (var c in members)
            if (c.WantsAttachment) Attach(c);
    }

    internal void Attach(Collider c)
    {
        var target = FindBody(c.GameObject)?.link;
        if (target != null && c.link == target) return;
        if (c.link != null) Detach(c);
        target ??= StaticLinkOf(c.GameObject);
        target.Add(c);
        target.Wake();
    }

    internal void Detach(Collider c)
    {
        var link = c.link;
        if (link == null) return;
        ForgetPairs(c);
        link.Wake();
        link.Remove(c);
        if (link.Rigidbody == null && link.Colliders.Count == 0)
        {
            statics.Remove(link);
            staticByObject.Remove(link.Owner);
            link.Owner.Transform.WatchStatic(-1);
            if (world != null && !world.IsDisposed) world.Remove(link.Body);
        }
    }

    internal void WakeAll()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Body.SetActivationState(true);
    }

    private static Rigidbody? FindBody(GameObject o)
    {
        for (var g = o; g != null; g = g.Parent)
        {
            var list = g.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { link: not null } rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    private BodyLink StaticLinkOf(GameObject o)
    {
        if (staticByObject.TryGetValue(o, out var link)) return link;
        JBody body = JitterWorld.CreateRigidBody();
        JitterRoom.Warm(body);
        body.MotionType = MotionType.Static;
        link = new BodyLink(this, body, o, null);
        link.PullFromTransform();
        statics.Add(link);
        staticByObject.Add(o, link);
        o.Transform.WatchStatic(1);
        return link;
    }

    /// <summary>One fixed step: code's moves in, the world steps, bodies out to transforms, trigger notices.</summary>
    public void Step(float dt)
    {
        LastWorldSteps = 0;
        if (world == null || !float.IsFinite(dt) || dt <= 0) return;
        SyncTransformsToBodies();
        float rate = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i];
            link.Rigidbody!.BeforeStep(dt);
            float speed = link.Rigidbody.FastSpeed;
            if (speed > 0 && link.thinHalfExtent > 0) rate = Math.Max(rate, speed / link.thinHalfExtent);
        }
        int n = WorldStepsFor(rate, dt);
        LastWorldSteps = n;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Rigidbody!.ApplyDamping(n, dt);
        float h = dt / n;
        for (int s = 0; s < n; s++)
        {
            laterWorldStep = s > 0;
            world.Step(h, multiThread: false);
        }
        laterWorldStep = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i];
            link.Rigidbody!.AfterStep();
            // a body that fell asleep in this step still hands over its last pose once
            bool awake = link.Body.IsActive;
            if (awake || link.awakeAtLastPush) link.PushToTransform();
            link.awakeAtLastPush = awake;
        }
        DeliverTriggers();
    }

    /// <summary>
    /// Enough world steps that the fastest careful body moves at most 90 % of its thinnest half extent in each: its
    /// centre then never crosses the middle of anything it meets, so contacts always push it back out the near side.
    /// </summary>
    internal static int WorldStepsFor(float speedPerHalfExtent, float dt)
    {
        if (!(speedPerHalfExtent > 0)) return 1;
        float steps = MathF.Ceiling(speedPerHalfExtent * dt / 0.9f);
        return steps >= MaxWorldSteps ? MaxWorldSteps : Math.Max(1, (int)steps);
    }

    /// <summary>Teleports the bodies whose objects code moved, and re-places moved child colliders.</summary>
    internal void SyncTransformsToBodies()
    {
        // no transform written since the last pass (queries in a row): every body is where its object is
        if (context.TransformStamp == syncedAt) return;
        for (int i = 0; i < bodies.Count; i++) Sync(bodies[i]);
        if (StaticsMayHaveMoved)
        {
            for (int i = 0; i < statics.Count; i++) Sync(statics[i]);
            staticsSyncedAt = context.TransformStamp;
        }
        syncedAt = context.TransformStamp;
    }

    // the write count when the static colliders were last looked at: until a transform on one of their chains
    // changes after it (rarely: walls and floors stand still), there is nothing to look at
    private long staticsSyncedAt = -1;

    private bool StaticsMayHaveMoved => context.StaticTransformStamp > staticsSyncedAt;

    private static void Sync(BodyLink link)
    {
        if (link.TransformMoved())
        {
            link.PullFromTransform();
            link.Wake();
        }
        else if (link.queryDeferred)
        {
            // moved and back since a query passed it by: the teleport that query would have made, and undone
            link.Body.Position = link.Body.Position;
            link.Wake();
        }
        link.queryDeferred = false;
        if (link.HasCompoundChildren) link.RefreshCompoundPoses();
    }

    public void OnSceneUnloading()
    {
        ShapeSetChanged();
        // objects of the old scene are gone by now (their colliders and bodies left on disable)
        ClearPairs();
        if (bodies.Count > 0 || statics.Count > 0) return;
        world?.Dispose();
        world = null;
    }

    public void Dispose()
    {
        ShapeSetChanged();
        ClearPairs();
        foreach (var l in bodies) l.Rigidbody!.link = null;
        foreach (var l in statics)
            foreach (var c in l.Colliders) c.link = null;
        bodies.Clear();
        statics.Clear();
        staticByObject.Clear();
        world?.Dispose();
        world = null;
    }
}
