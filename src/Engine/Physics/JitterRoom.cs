using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

/// <summary>
/// Gives a Jitter world and its bodies room up front in the lists and sets Jitter grows as contacts come and go, and
/// fills its pools of contact records and islands, so a scene's first minutes of play do not allocate. Nothing else
/// changes: a .NET list, set, stack or dictionary keeps its order whatever its capacity, and a pooled record is what
/// the world makes itself when its pool is dry, so the world steps exactly as it would have. Jitter offers no setting
/// for these, so they are found by name once per world or body; one that is not there (another Jitter version) is
/// left alone.
/// </summary>
internal static class JitterRoom
{
    private const int PerBody = 16;
    private const int PerWorld = 256;
    private const int Arbiters = 96;
    private const int Islands = 64;

    private static readonly string[] WorldFields =
        ["sortedContacts", "islandRanges", "dispatchArbiters", "retiredArbiters", "handleToIsland", "islandPool", "arbiterPool",
         "ccdBodies", "ccdContacts", "deferredArbiters", "brokenArbiters", "inactivateIslands"];

    private static readonly string[] BodyFields = ["InternalContacts", "InternalConnections"];

    public static void Warm(World w)
    {
        foreach (var name in WorldFields) Grow(typeof(World), w, name, PerWorld);
        Grow(typeof(DynamicTree), w.DynamicTree, "freeNodes", PerWorld);
        Grow(typeof(DynamicTree), w.DynamicTree, "tempList", PerWorld);
        Grow(typeof(DynamicTree), w.DynamicTree, "movedProxies", PerWorld);
        // pools of contact records and islands, filled as the world would fill them when they run dry
        if (Field(typeof(World), w, "arbiterPool") is Stack<Arbiter> arbiters)
            for (int i = 0; i < Arbiters; i++) arbiters.Push(new Arbiter());
        if (Field(typeof(World), w, "islandPool") is Stack<Island> islands)
            for (int i = 0; i < Islands; i++)
            {
                var island = new Island();
                Grow(typeof(Island), island, "InternalBodies", PerBody);
                islands.Push(island);
            }
        // the convex-pair contact test makes its working store on a thread's first call (about 35 kB), in the step
        // where two bodies first need it: one call on two overlapping balls makes it now. Not a Jitter shape: a new
        // shape would take an id, and ids order the contact pairs
        var q = JQuaternion.Identity;
        NarrowPhase.Collision(new Ball(), new Ball(), q, q, JVector.Zero, new JVector(0.25f, 0f, 0f), out _, out _, out _, out _);
        // the overlap test (trigger pairs, sphere queries) makes a store of its own on its first call (about 2 kB)
        NarrowPhase.Overlap(new Ball(), new Ball(), q, q, JVector.Zero, new JVector(0.25f, 0f, 0f));
        WarmThread();
        // the arbiters by pair, in shards: each shard its share
        var sharded = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(w);
        if (sharded?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(sharded) is Array shards)
            foreach (var shard in shards)
                shard?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(shard, [Math.Max(8, PerWorld / shards.Length)]);
    }

    // per-thread stores Jitter makes on a thread's first use: the tree's query stack (about 1 kB, the first overlap
    // query in play) and the searches of an island split (the first contact that ends); made and sized here
    private static readonly (string Type, string Getter)[] ThreadStores =
        [("Jitter2.Collision.DynamicTree", "QueryStack"), ("Jitter2.Collision.IslandHelper", "LeftSearchQueue"),
         ("Jitter2.Collision.IslandHelper", "RightSearchQueue"), ("Jitter2.Collision.IslandHelper", "VisitedBodiesLeft"),
         ("Jitter2.Collision.IslandHelper", "VisitedBodiesRight")];

    [ThreadStatic] private static bool threadWarmed;

    private static void WarmThread()
    {
        if (threadWarmed) return;
        threadWarmed = true;
        // a body's shape removed (a collider switched off in play) is searched with the type's default comparer,
        // made on its first use
        _ = EqualityComparer<Jitter2.Collision.Shapes.RigidBodyShape>.Default;
        foreach (var (typeName, getter) in ThreadStores)
        {
            var store = typeof(World).Assembly.GetType(typeName)
                ?.GetProperty(getter, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(null);
            if (store == null) continue;
            var t = store.GetType();
            if (t.GetProperty("Capacity") is { CanWrite: true } capacity)
            {
                if ((int)capacity.GetValue(store)! < PerWorld) capacity.SetValue(store, PerWorld);
            }
            else t.GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(store, [PerWorld]);
        }
    }

    public static void Warm(RigidBody b)
    {
        foreach (var name in BodyFields) Grow(typeof(RigidBody), b, name, PerBody);
        if (b.Island is { } island) Grow(typeof(Island), island, "InternalBodies", PerBody);
    }

    private static object? Field(Type type, object owner, string field) =>
        type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(owner);

    private static void Grow(Type type, object owner, string field, int room)
    {
        var value = Field(type, owner, field);
        if (value == null) return;
        var t = value.GetType();
        if (t.GetProperty("Capacity") is { CanWrite: true } capacity)
        {
            if ((int)capacity.GetValue(value)! < room) capacity.SetValue(value, room);
        }
        else t.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])?.Invoke(value, [room]);
    }

    // a ball of radius 0.5 for the warm-up call above
    private readonly struct Ball : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Normalize(direction) * 0.5f;

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
