using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PocketPitch.Engine;

/// <summary>
/// One Jitter body and the scene object it follows: a <see cref="Rigidbody"/>'s object, or an object whose colliders
/// are static. Keeps the last pose it exchanged with the object's transform, so a transform moved by code is seen
/// by comparing two values instead of tracking every write.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(PhysicsWorld world, JBody body, GameObject owner, Rigidbody? rigidbody)
    {
        World = world;
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }

    public JBody Body { get; }

    public GameObject Owner { get; }

    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = [];

    public Vector3 lastPosition;
    public Quaternion lastRotation = Quaternion.Identity;
    public bool awakeAtLastPush = true;

    /// <summary>Code moved the object and a query left the body where it was: the next full sync takes the move.</summary>
    public bool queryDeferred;

    // the engine's transform write count when the pose above and the child colliders' poses were last taken
    private long poseMark = -1;
    private long compoundMark = -1;

    /// <summary>Smallest half extent over the solid colliders, or 0 when none (recomputed on change).</summary>
    public float thinHalfExtent;

    public bool HasCompoundChildren { get; private set; }

    // a solid collider among the body's: it may have contacts
    private bool hasSolid;

    /// <summary>Adopts the object's world pose as the body's (a teleport), remembering it.</summary>
    public void PullFromTransform()
    {
        var t = Owner.Transform;
        queryDeferred = false;
        lastPosition = t.Position;
        lastRotation = t.Rotation;
        // each of Jitter's setters re-places the shapes in its tree: a held ball is turned far more often than moved
        var position = lastPosition.ToJ();
        var orientation = lastRotation.ToJ();
        bool moved = !JConvert.Same(Body.Position, position), turned = !JConvert.Same(Body.Orientation, orientation);
        if ((moved || turned) && PlacesDirectly(Body, hasSolid)) Place(Body, position, orientation);
        else
        {
            if (moved) Body.Position = position;
            if (turned) Body.Orientation = orientation;
        }
        poseMark = Owner.Runtime.TransformStamp;
    }

    /// <summary>
    /// Jitter's teleport for a kinematic body of triggers alone (the ball): no contacts to drop, no inertia to turn,
    /// so what is left of it is re-placing the shapes in the tree, which each setter does in full, a turn in place
    /// too. Here the pose is set once, and a shape is re-placed as Jitter does only when it left its box in the tree:
    /// the tree's pairs then still hold every pair whose boxes overlap, which is all the step reads of them.
    /// </summary>
    internal static void Place(JBody body, JVector position, JQuaternion orientation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
        body.SetActivationState(true);
    }

    /// <summary>Whether <see cref="Place"/> may teleport the body: kinematic, without Jitter's CCD, no solid shape.</summary>
    internal static bool PlacesDirectly(JBody body, bool hasSolid) =>
        !hasSolid && body.MotionType == MotionType.Kinematic && !body.EnableCcd;


    /// <summary>True when code moved the object since the last exchange.</summary>
    public bool TransformMoved()
    {
        var t = Owner.Transform;
        if (!t.ChangedSince(poseMark)) return false;
        if (t.Position != lastPosition || t.Rotation != lastRotation) return true;
        // written but not moved
        poseMark = Owner.Runtime.TransformStamp;
        return false;
    }

    /// <summary>Writes the body's pose into the object's transform.</summary>
    public void PushToTransform()
    {
        var t = Owner.Transform;
        t.Position = Body.Position.ToN();
        t.Rotation = Body.Orientation.ToN();
        // read back what the transform holds, so rounding through a parent is not taken for a move
        lastPosition = t.Position;
        lastRotation = t.Rotation;
        poseMark = Owner.Runtime.TransformStamp;
    }

    public void Add(Collider c)
    {
        c.relPosition = Vector3.Zero;
        c.relRotation = Quaternion.Identity;
        if (c.GameObject != Owner)
        {
            RelativePose(c.GameObject, out c.relPosition, out c.relRotation);
            HasCompoundChildren = true;
        }
        c.shape = ShapeFor(c);
        c.link = this;
        Colliders.Add(c);
        c.RefreshShape();
        Body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        World.ShapeSetChanged();
        OnSolidSetChanged();
    }

    public void Remove(Collider c)
    {
        if (c.shape != null && c.shape.RigidBody == Body) Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        World.ShapeSetChanged();
        Colliders.Remove(c);
        if (c.shape is { RigidBody: null }) c.spareShape = c.shape;
        c.shape = null;
        c.link = null;
        HasCompoundChildren = false;
        foreach (var o in Colliders)
            if (o.GameObject != Owner) HasCompoundChildren = true;
        OnSolidSetChanged();
    }

    /// <summary>
    /// A new shape, or the one a collider switched off and on again had before (game code switches body colliders
    /// off and on in play), so that switch allocates nothing. The kept shape and its primitive take fresh ids
    /// in the order a new primitive and shape would take them: contact pairs are ordered by id, so play stays as
    /// it was with a new shape. The size is applied afresh by the caller's refresh.
    /// </summary>
    private static ColliderShape ShapeFor(Collider c)
    {
        var kept = c.spareShape;
        c.spareShape = null;
        if (kept == null || kept.RigidBody != null) return new ColliderShape(c, c.CreatePrimitive(Collider.Abs(c.Transform.LossyScale)));
        IdOf(kept.Primitive) = Jitter2.World.RequestId();
        IdOf(kept) = Jitter2.World.RequestId();
        return kept;
    }

    // Jitter gives a shape its id when it is made; a kept shape is given the next one as a new shape would be
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong IdOf(Shape shape);

    /// <summary>Re-places colliders of child objects that code moved relative to the body's object.</summary>
    public void RefreshCompoundPoses()
    {
        long mark = compoundMark;
        compoundMark = Owner.Runtime.TransformStamp;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.GameObject == Owner || !c.Transform.ChangedSince(mark, Owner.Transform)) continue;
            RelativePose(c.GameObject, out var p, out var q);
            if (p == c.relPosition && q == c.relRotation) continue;
            c.relPosition = p;
            c.relRotation = q;
            c.RefreshShape();
        }
    }

    public void OnColliderKindChanged(Collider c)
    {
        // drop contacts made while it was solid, so a collider turned trigger stops pushing at once
        Body.ClearContactCache();
        World.ForgetPairs(c);
        OnSolidSetChanged();
        Wake();
    }

    public void OnColliderResized(Collider c)
    {
        thinHalfExtent = ComputeThin();
        Wake();
    }

    public void RefreshMaterial()
    {
        float friction = 0, bounce = 0;
        bool any = false;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            friction = any ? Math.Max(friction, c.Friction) : c.Friction;
            bounce = any ? Math.Max(bounce, c.Bounciness) : c.Bounciness;
            any = true;
        }
        if (!any) return;
        Body.Friction = friction;
        Body.Restitution = bounce;
    }

    /// <summary>Wakes the body; for static geometry, every body, since what rested on it or sleeps in it may be affected.</summary>
    public void Wake()
    {
        if (Body.MotionType != MotionType.Static) Body.SetActivationState(true);
        else World.WakeAll();
    }

    private void OnSolidSetChanged()
    {
        hasSolid = Colliders.Exists(c => !c.IsTrigger);
        thinHalfExtent = ComputeThin();
        RefreshMaterial();
        Rigidbody?.ApplyMassProperties();
    }

    private float ComputeThin()
    {
        float thin = 0;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            float h = c.ThinHalfExtent();
            thin = thin == 0 ? h : Math.Min(thin, h);
        }
        return thin;
    }

    /// <summary>Sums the solid shapes' unit-density mass and inertia about the body origin.</summary>
    public float SolidMassInertia(out JSymmetricMatrix inertia)
    {
        inertia = JSymmetricMatrix.Zero;
        float mass = 0;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c.shape == null) continue;
            c.shape.CalculateMassInertia(out var i, out _, out var m);
            inertia += i;
            mass += m;
        }
        return mass;
    }

    /// <summary>Pose of a descendant object in the frame of this link's object, by walking the local transforms.</summary>
    private void RelativePose(GameObject child, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var t = child.Transform; t != null && t != Owner.Transform; t = t.Parent)
        {
            // apply this level's local transform outside what has been gathered so far
            position = Vector3.Transform(position * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            rotation = t.LocalRotation * rotation;
        }
        // positions are in the owner's unscaled frame: the owner's own scale applies to them
        position *= Owner.Transform.LossyScale;
    }
}
