using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

public sealed partial class PhysicsWorld
{
    private readonly TriggerFilter triggerFilter;
    // sized for a match's overlaps at once (a few dozen), so the sets do not grow in play
    private const int PairRoom = 128;
    private HashSet<TriggerPair> overlapping = new(PairRoom);
    private HashSet<TriggerPair> wereOverlapping = new(PairRoom);
    private readonly List<(TriggerPair Pair, bool Enter)> notices = new(PairRoom);
    // the notices' order by the pairs' ids: keys and places only, so sorting moves no references
    private readonly List<(long Key, int Index)> noticeOrder = new(PairRoom);
    private Collider? forgetting;
    // a world step after the first of a physics step split into several
    private bool laterWorldStep;
    private readonly Predicate<TriggerPair> involvesForgotten;

    /// <summary>Two colliders, at least one a trigger, ordered by creation so each overlap has one key.</summary>
    internal readonly record struct TriggerPair(Collider A, Collider B)
    {
        public static TriggerPair Of(Collider x, Collider y) => x.id < y.id ? new(x, y) : new(y, x);

        // the sets look pairs up several times a step: compare references and hash the ids, nothing virtual
        public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override int GetHashCode() => unchecked(A.id * 92821 + B.id);
    }

    /// <summary>Overlaps seen in the last physics step (for tests and tools).</summary>
    public int TriggerOverlapCount => wereOverlapping.Count;

    /// <summary>
    /// Sits in Jitter's broad phase: pairs of ignored layers never collide; a pair with a trigger is tested for
    /// overlap here, recorded, and never reaches the narrow phase, so nothing is deflected. Kinematic movers pass
    /// through here too, unlike the narrow phase.
    /// </summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (!owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
            if (!ca.IsTrigger && !cb.IsTrigger) return true;
            // two static colliders never report, as neither moves
            if (ca.link?.Rigidbody == null && cb.link?.Rigidbody == null) return false;
            var pair = TriggerPair.Of(ca, cb);
            // Jitter hands over only pairs whose boxes meet; in a later world step of a split physics step, a pair
            // may have been seen already (in the first, nothing has)
            if ((!owner.laterWorldStep || !owner.overlapping.Contains(pair)) && Overlap(a, b)) owner.overlapping.Add(pair);
            return false;
        }
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        // most trigger pairs are a ball, a capsule or a box against a box, and plainly in or plainly apart: settle
        // those by hand, and leave the ones near touching to the general test
        int quick = Settled(a, b);
        if (quick != 0) return quick > 0;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    // the distance band around touching where the general test decides
    private const float Doubt = 1e-3f;

    /// <summary>
    /// 1 for surely overlapping, -1 for surely apart, 0 when the general test must decide: a ball or capsule
    /// against a box or another ball or capsule, or a box whose centre lies inside another.
    /// </summary>
    internal static int Settled(ColliderShape a, ColliderShape b)
    {
        if (a.Kind == ShapeKind.Box) (a, b) = (b, a);
        if (!Round(a, out float radius, out float half)) return b.Kind == ShapeKind.Box && a.Kind == ShapeKind.Box ? BoxInBox(a, b) : 0;
        if (!Frame(a, out var ra, out var ca) || !Frame(b, out var rb, out var cb)) return 0;
        if (Round(b, out float radiusB, out float halfB))
        {
            var ua = JVector.Transform(JVector.UnitY, ra) * half;
            var ub = JVector.Transform(JVector.UnitY, rb) * halfB;
            float d = MathF.Sqrt(SegmentGap(ca - ua, ca + ua, cb - ub, cb + ub)), reach = radius + radiusB;
            return d < reach - Doubt ? 1 : d > reach + Doubt ? -1 : 0;
        }
        if (b.Kind != ShapeKind.Box) return 0;
        var box = Unsafe.As<BoxShape>(b.Primitive);
        // the round shape's axis in the box's frame
        var centre = JVector.TransposedTransform(ca - cb, rb);
        var axis = JVector.TransposedTransform(JVector.Transform(JVector.UnitY, ra), rb) * half;
        var h = box.Size * 0.5f;
        // a box face that separates the swept ball from the box
        if (Apart(centre.X, axis.X, h.X, radius) || Apart(centre.Y, axis.Y, h.Y, radius) || Apart(centre.Z, axis.Z, h.Z, radius)) return -1;
        // a point of the axis deep enough in the box
        float inside = (radius - Doubt) * (radius - Doubt);
        if (radius > Doubt && (Outside(centre, h) < inside || Outside(centre + axis, h) < inside || Outside(centre - axis, h) < inside)) return 1;
        // else the axis point nearest the box: its distance to the box is convex along the axis, so a golden-section
        // search closes in on it. The nearest lies in the search interval, so the best point found is no more than
        // the interval's length of axis farther than it: settled once the best is in, or out by more than that
        const float golden = 0.618034f;
        float length = axis.Length(), touch = radius + Doubt;
        float lo = -1, hi = 1;
        // an end of the axis that is nearer than the point just inside it is, by convexity, within that step of the
        // nearest (an upright capsule over a floor): the search starts there
        const float step = 1e-3f;
        if (Outside(centre - axis * (1 - step), h) >= Outside(centre - axis, h)) hi = -1 + step;
        else if (Outside(centre + axis * (1 - step), h) >= Outside(centre + axis, h)) lo = 1 - step;
        float s1 = hi - golden * (hi - lo), s2 = lo + golden * (hi - lo);
        float f1 = Outside(centre + axis * s1, h), f2 = Outside(centre + axis * s2, h);
        for (int i = 0; i < 24; i++)
        {
            float best = MathF.Min(f1, f2), slack = (hi - lo) * length, far = touch + slack, near = radius - Doubt + slack;
            if (radius > Doubt && best < inside) return 1;
            if (best > far * far) return -1;
            // the nearest is known to lie within the millimetre band around touching: the general test decides
            if (near >= 0 && best >= near * near && best <= touch * touch) return 0;
            if (f1 < f2)
            {
                hi = s2;
                s2 = s1;
                f2 = f1;
                s1 = hi - golden * (hi - lo);
                f1 = Outside(centre + axis * s1, h);
            }
            else
            {
                lo = s1;
                s1 = s2;
                f1 = f2;
                s2 = lo + golden * (hi - lo);
                f2 = Outside(centre + axis * s2, h);
            }
        }
        return 0;

        static bool Apart(float c, float reach, float h, float r) => MathF.Abs(c) - MathF.Abs(reach) > h + r + Doubt;

        static float Outside(JVector p, JVector h)
        {
            float dx = MathF.Max(MathF.Abs(p.X) - h.X, 0), dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0), dz = MathF.Max(MathF.Abs(p.Z) - h.Z, 0);
            return dx * dx + dy * dy + dz * dz;
        }
    }

    private static bool Round(ColliderShape s, out float radius, out float half)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: radius = Unsafe.As<SphereShape>(s.Primitive).Radius; half = 0; return true;
            case ShapeKind.Capsule:
                var capsule = Unsafe.As<CapsuleShape>(s.Primitive);
                radius = capsule.Radius;
                half = capsule.Length * 0.5f;
                return true;
            default: radius = half = 0; return false;
        }
    }

    /// <summary>Two boxes: surely overlapping when the centre of one lies well inside the other, else undecided.</summary>
    private static int BoxInBox(ColliderShape a, ColliderShape b)
    {
        if (!Frame(a, out var ra, out var ca) || !Frame(b, out var rb, out var cb)) return 0;
        return Within(JVector.TransposedTransform(ca - cb, rb), Unsafe.As<BoxShape>(b.Primitive).Size * 0.5f)
            || Within(JVector.TransposedTransform(cb - ca, ra), Unsafe.As<BoxShape>(a.Primitive).Size * 0.5f) ? 1 : 0;

        static bool Within(JVector p, JVector h) => MathF.Abs(p.X) < h.X - Doubt && MathF.Abs(p.Y) < h.Y - Doubt && MathF.Abs(p.Z) < h.Z - Doubt;
    }

    /// <summary>Squared distance between the segments p1-q1 and p2-q2 (either may be a point).</summary>
    private static float SegmentGap(JVector p1, JVector q1, JVector p2, JVector q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = JVector.Dot(d1, d1), e = JVector.Dot(d2, d2), f = JVector.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return JVector.Dot(r, r);
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                float b = JVector.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        var gap = p1 + d1 * s - (p2 + d2 * t);
        return JVector.Dot(gap, gap);
    }

    /// <summary>
    /// The shape's world rotation and centre, and whether its placement in the body is a pure rotation; kept on the
    /// shape while its body and placement stay put (most trigger pairs have a still side: a floor, a wall).
    /// </summary>
    private static bool Frame(ColliderShape s, out JMatrix rotation, out JVector centre)
    {
        var body = s.RigidBody!;
        var p = body.Position;
        var q = body.Orientation;
        if (s.frameFor != s.placed || !JConvert.Same(p, s.framePosition) || !JConvert.Same(q, s.frameOrientation))
        {
            s.frameRigid = Rotation(s, out s.frameRotation);
            s.frameCentre = p + JVector.Transform(s.Translation, q);
            s.framePosition = p;
            s.frameOrientation = q;
            s.frameFor = s.placed;
        }
        rotation = s.frameRotation;
        centre = s.frameCentre;
        return s.frameRigid;
    }

    /// <summary>The shape's world rotation, if its placement in the body is a pure rotation (no scale).</summary>
    private static bool Rotation(ColliderShape s, out JMatrix m)
    {
        var t = s.Transformation;
        // most shapes sit unturned in their body: the body's rotation is the shape's (a product with the identity
        // would only flip the sign of some zeros)
        if (t.M11 == 1 && t.M22 == 1 && t.M33 == 1 && t.M12 == 0 && t.M13 == 0 && t.M21 == 0 && t.M23 == 0 && t.M31 == 0 && t.M32 == 0)
        {
            m = JMatrix.CreateFromQuaternion(s.RigidBody!.Orientation);
            return true;
        }
        m = JMatrix.CreateFromQuaternion(s.RigidBody!.Orientation) * t;
        var u = JMatrix.MultiplyTransposed(t, t);
        const float e = 1e-5f;
        return MathF.Abs(u.M11 - 1) < e && MathF.Abs(u.M22 - 1) < e && MathF.Abs(u.M33 - 1) < e
            && MathF.Abs(u.M12) < e && MathF.Abs(u.M13) < e && MathF.Abs(u.M23) < e;
    }

    /// <summary>Drops every recorded overlap of a collider that leaves or changes kind, so it enters anew later.</summary>
    internal void ForgetPairs(Collider c)
    {
        forgetting = c;
        overlapping.RemoveWhere(involvesForgotten);
        wereOverlapping.RemoveWhere(involvesForgotten);
        forgetting = null;
    }

    private void ClearPairs()
    {
        overlapping.Clear();
        wereOverlapping.Clear();
        notices.Clear();
        noticeOrder.Clear();
    }

    /// <summary>Sends enter and stay notices for this step's overlaps to both objects (and to the bodies' objects).</summary>
    private void DeliverTriggers()
    {
        // Jitter does not test pairs whose bodies all sleep: an overlap seen before and not tested now goes on. Most
        // of these are pairs just parted, whose boxes no longer meet, which Jitter would not hand over either
        foreach (var p in wereOverlapping)
            if (!overlapping.Contains(p) && p.A.shape is { } sa && p.B.shape is { } sb
                && !JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox) && Overlap(sa, sb)
                && LayersCollide(p.A.GameObject.Layer, p.B.GameObject.Layer) && (p.A.IsTrigger || p.B.IsTrigger))
                overlapping.Add(p);
        if (overlapping.Count == 0 && wereOverlapping.Count == 0) return;
        notices.Clear();
        noticeOrder.Clear();
        foreach (var p in overlapping)
        {
            noticeOrder.Add((OrderKey(p), notices.Count));
            notices.Add((p, !wereOverlapping.Contains(p)));
        }
        SortByKey(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(noticeOrder));
        (wereOverlapping, overlapping) = (overlapping, wereOverlapping);
        overlapping.Clear();
        for (int i = 0; i < noticeOrder.Count; i++)
        {
            var (p, enter) = notices[noticeOrder[i].Index];
            if (p.A.link == null || p.B.link == null) continue;
            DeliverTo(p.A, p.B, enter);
            if (p.A.link == null || p.B.link == null) continue;
            DeliverTo(p.B, p.A, enter);
        }
        notices.Clear();
        noticeOrder.Clear();
    }

    // the first collider's id, then the second's, in one number ordered as the pair of ids is
    private static long OrderKey(TriggerPair p) => ((long)p.A.id << 32) | (uint)(p.B.id ^ int.MinValue);

    // by the pairs' ids, which are unique, so any sort gives this order; a step has a few dozen notices, where an
    // insertion sort on plain keys beats a general sort calling a comparison
    private static void SortByKey(Span<(long Key, int Index)> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Key > item.Key)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private void DeliverTo(Collider self, Collider other, bool enter)
    {
        context.DeliverTrigger(self.GameObject, other, enter);
        // a body's child colliders also report to the body's object
        var bodyObject = self.link?.Rigidbody?.GameObject;
        if (bodyObject != null && bodyObject != self.GameObject) context.DeliverTrigger(bodyObject, other, enter);
    }
}
