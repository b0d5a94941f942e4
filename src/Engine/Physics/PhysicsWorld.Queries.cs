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
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToN(), lambda);
        return true;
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
