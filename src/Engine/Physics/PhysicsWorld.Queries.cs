using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

public sealed partial class PhysicsWorld
{
    // the filters read these, so a query allocates nothing
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    // sized for the most shapes one query meets, so queries do not grow it in play
    private readonly List<IDynamicTreeProxy> queryHits = new(64);
    private readonly HashSet<Collider> rayExcluded = [];
    private int queryMask;
    private bool queryTriggers;
    // the transform write count, mask and trigger flag of the last query's sync
    private long querySyncedAt = -1;
    private int querySyncedMask;
    private bool querySyncedTriggers;

    /// <summary>The nearest collider along a ray, ignoring colliders that contain the origin.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (world == null || !Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        float length = direction.Length();
        if (length < 1e-12f) return false;
        SyncForQuery(layerMask, hitTriggers);
        var dir = direction / length;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var o = origin.ToJ();
        var d = dir.ToJ();
        // Jitter's tree starts an unbounded ray at the largest float
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!RayOnFewShapes(o, d, reach, out var shape, out var normal, out var lambda))
        {
            bool found = world.DynamicTree.RayCast(o, d, reach, rayPre, rayPost, out var proxy, out normal, out lambda);
            shape = found ? proxy as ColliderShape : null;
        }
        if (shape == null) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToN(), lambda);
        return true;
    }

    // a mask whose layers hold at most this many shapes is cast against them one by one
    private const int FewShapes = 16;
    // each layer's shapes up to one past the few (a fuller layer goes to the tree anyway), made with the world: a
    // layer first filled in play, or filling up there, then allocates nothing
    private readonly List<ColliderShape>[] layerShapes = LayerLists();
    // bumped whenever a shape joins or leaves a body, or a collider's object takes another layer
    private long shapeSetVersion;
    private long layerShapesVersion = -1;

    internal void ShapeSetChanged() => shapeSetVersion++;

    /// <summary>
    /// A ray against the few shapes of its mask's layers, each tested as Jitter's tree tests its leaves (their box in
    /// the tree, the pre and post filters, the shape's own cast), without walking the tree: false when the tree must
    /// answer, else true with the nearest hit or none. The tree's answer is the same: it only tests shapes whose box the ray
    /// meets, so no hit here means none there; a single nearest hit whose box and every enclosing box in the tree the
    /// ray enters no later than the hit is reached by the walk and kept, as nothing nearer exists. Two hits at the
    /// same distance go to the tree, which keeps the first it walks to.
    /// </summary>
    private bool RayOnFewShapes(in JVector origin, in JVector dir, float reach, out ColliderShape? best, out JVector normal, out float lambda)
    {
        best = null;
        normal = default;
        lambda = reach;
        if (BitOperations.PopCount((uint)queryMask) > 2) return false;
        if (layerShapesVersion != shapeSetVersion) GatherLayerShapes();
        int count = 0;
        for (uint m = (uint)queryMask; m != 0; m &= m - 1) count += layerShapes[BitOperations.TrailingZeroCount(m)].Count;
        if (count > FewShapes) return false;
        var nodes = world!.DynamicTree.Nodes;
        bool tie = false;
        for (uint m = (uint)queryMask; m != 0; m &= m - 1)
        {
            var list = layerShapes[BitOperations.TrailingZeroCount(m)];
            for (int i = 0; i < list.Count; i++)
            {
                var shape = list[i];
                if (!RayPre(shape)) continue;
                int node = ((IDynamicTreeProxy)shape).NodePtr;
                // a shape the tree does not hold, or whose box the ray misses within its reach, is never tested there
                if ((uint)node >= (uint)nodes.Length || nodes[node].Proxy != shape) continue;
                if (!nodes[node].ExpandedBox.RayIntersect(origin, dir, out float enter) || enter > reach) continue;
                if (!shape.RayCast(origin, dir, out var n, out float l) || !(l < reach) || !RayPost(new DynamicTree.RayCastResult { Lambda = l })) continue;
                if (l < lambda)
                {
                    best = shape;
                    normal = n;
                    lambda = l;
                    tie = false;
                }
                else if (l == lambda) tie = true;
            }
        }
        if (best == null) return true;
        if (tie) return false;
        // the walk opens the hit's leaf when the ray enters every box on the way down no later than the nearest hit so far
        for (int node = ((IDynamicTreeProxy)best).NodePtr; nodes[node].Parent >= 0; node = nodes[node].Parent)
            if (!nodes[node].ExpandedBox.RayIntersect(origin, dir, out float enter) || enter > lambda) return false;
        return true;
    }

    private static List<ColliderShape>[] LayerLists()
    {
        var lists = new List<ColliderShape>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<ColliderShape>(FewShapes + 1);
        return lists;
    }

    /// <summary>Lists the shapes in the world by their colliders' layers.</summary>
    private void GatherLayerShapes()
    {
        foreach (var list in layerShapes) list.Clear();
        foreach (var links in (ReadOnlySpan<List<BodyLink>>)[bodies, statics])
            foreach (var link in links)
                foreach (var c in link.Colliders)
                    if (c.shape is { RigidBody: not null } s && layerShapes[SafeLayer(c.GameObject.Layer)] is { Count: <= FewShapes } list)
                        list.Add(s);
        layerShapesVersion = shapeSetVersion;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        var hits = new List<RaycastHit>();
        rayExcluded.Clear();
        try
        {
            while (hits.Count < 256 && Raycast(origin, direction, out var hit, maxDistance, layerMask, hitTriggers))
            {
                hits.Add(hit);
                rayExcluded.Add(hit.Collider);
            }
        }
        finally
        {
            rayExcluded.Clear();
        }
        return [.. hits];
    }

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the sphere; returns how many were added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask, bool hitTriggers)
    {
        if (world == null || !Finite(centre) || !float.IsFinite(radius) || radius < 0) return 0;
        SyncForQuery(layerMask, hitTriggers);
        var c = centre.ToJ();
        var r = new JVector(radius);
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, new JBoundingBox(c - r, c + r));
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-5f));
        int added = 0;
        foreach (var proxy in queryHits)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body) continue;
            var col = shape.Owner;
            if (!Accepts(col, layerMask, hitTriggers)) continue;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) continue;
            results.Add(col);
            added++;
        }
        queryHits.Clear();
        return added;
    }

    /// <summary>
    /// Teleports the bodies a query can meet, as <see cref="SyncTransformsToBodies"/> does for all. A body it cannot meet
    /// (one of another layer that code carries every frame) keeps its old pose until the next full sync teleports it, as
    /// this one would have: a teleport re-places the body's shapes in Jitter's tree, and such a body's came twice a frame.
    /// </summary>
    private void SyncForQuery(int mask, bool triggers)
    {
        long stamp = context.TransformStamp;
        if (stamp == syncedAt || (stamp == querySyncedAt && mask == querySyncedMask && triggers == querySyncedTriggers)) return;
        bool deferred = false;
        for (int i = 0; i < bodies.Count; i++) deferred |= SyncForQuery(bodies[i], mask, triggers);
        if (StaticsMayHaveMoved)
            for (int i = 0; i < statics.Count; i++) deferred |= SyncForQuery(statics[i], mask, triggers);
        // nothing left behind: every body is where its object is, as after a full sync
        if (!deferred) syncedAt = stamp;
        querySyncedAt = stamp;
        querySyncedMask = mask;
        querySyncedTriggers = triggers;
    }

    /// <summary>Syncs one body if the query can meet it; true when it stays behind with a move to take.</summary>
    private static bool SyncForQuery(BodyLink link, int mask, bool triggers)
    {
        bool moved = link.TransformMoved();
        if (!moved && !link.queryDeferred && !link.HasCompoundChildren) return false;
        var colliders = link.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (Accepts(colliders[i], mask, triggers))
            {
                Sync(link);
                return false;
            }
        if (moved) link.queryDeferred = true;
        return link.queryDeferred || link.HasCompoundChildren;
    }

    private static bool Accepts(Collider c, int mask, bool triggers) =>
        (triggers || !c.IsTrigger) && (mask & (1 << SafeLayer(c.GameObject.Layer))) != 0;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && Accepts(s.Owner, queryMask, queryTriggers) && (rayExcluded.Count == 0 || !rayExcluded.Contains(s.Owner));

    // a ray starting inside a shape reports it at distance 0 with no normal: such a shape is not in the way
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
