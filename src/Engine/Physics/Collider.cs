using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

/// <summary>
/// Base of the box, capsule and sphere colliders. A collider with no <see cref="Rigidbody"/> on its object or an
/// ancestor is static; one under a body is part of that body. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;
    private Vector3 center;

    /// <summary>Creation order; trigger notices of one step are delivered in this order so runs replay exactly.</summary>
    internal int id;

    internal BodyLink? link;
    internal ColliderShape? shape;

    /// <summary>The shape of an earlier attachment, taken back by the next one.</summary>
    internal ColliderShape? spareShape;

    /// <summary>Pose of this collider's object in the frame of the body's object (identity when they are one).</summary>
    internal Vector3 relPosition;
    internal Quaternion relRotation = Quaternion.Identity;

    /// <summary>A trigger volume reports enter and stay notices and never deflects anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            link?.OnColliderKindChanged(this);
        }
    }

    /// <summary>Sliding friction. Jitter uses one value per body: the largest of its solid colliders'; a pair takes the larger of the two.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? Math.Max(0, value) : 0.6f;
            link?.RefreshMaterial();
        }
    }

    /// <summary>Restitution 0..1, per body and per pair like <see cref="Friction"/>.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            link?.RefreshMaterial();
        }
    }

    /// <summary>Offset of the shape from its object, in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            RefreshShape();
        }
    }

    /// <summary>The body this collider is part of, or none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => link?.Rigidbody;

    /// <summary>True while the collider takes part in the world (enabled, active and registered).</summary>
    public bool IsAttached => link != null;

    /// <summary>The world-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The primitive shape for the current size at the given object scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Writes the current size into an existing primitive.</summary>
    internal abstract void ApplySize(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Half of the shape's thinnest extent: how far the body may move in one world step without skipping a wall.</summary>
    internal abstract float ThinHalfExtent(Vector3 scale);

    /// <summary>Re-applies size and centre after a change; takes effect for ray casts at once and for contacts on the next step.</summary>
    internal void RefreshShape()
    {
        if (shape == null || link == null) return;
        var scale = Abs(Transform.LossyScale);
        ApplySize(shape.Primitive, scale);
        var offset = relPosition + Vector3.Transform(center * scale, relRotation);
        shape.Transformation = relRotation == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(relRotation.ToJ());
        shape.Translation = offset.ToJ();
        shape.placed++;
        link.OnColliderResized(this);
        // the tree keeps its own box per shape and refreshes only moving bodies' boxes: refresh this one now
        if (shape.RigidBody == link.Body)
        {
            shape.UpdateWorldBoundingBox(0f);
            link.Body.World.DynamicTree.Update(shape);
        }
    }

    internal float ThinHalfExtent() => ThinHalfExtent(Abs(Transform.LossyScale));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float Positive(float value, float fallback) => float.IsFinite(value) && value > 0 ? value : fallback;

    protected override void OnCreate()
    {
        // template copies arrive with the original's bookkeeping
        id = Interlocked.Increment(ref nextId);
        link = null;
        shape = null;
        spareShape = null;
    }

    protected override void OnEnable() => PhysicsWorld.For(GameObject.Runtime).Attach(this);

    protected override void OnDisable()
    {
        if (link != null) link.World.Detach(this);
    }

    /// <summary>Live in the scene: enabled, active and not on its way out.</summary>
    internal bool WantsAttachment => Enabled && !destroyPending && (LifeStage is ComponentStage.Created or ComponentStage.Started)
                                     && GameObject.ActiveInHierarchy && !GameObject.destroyPending;
}
