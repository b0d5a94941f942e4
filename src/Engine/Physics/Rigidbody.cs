using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

/// <summary>
/// A body moved by physics, or by code while kinematic. Colliders on its object and on child objects form its shape.
/// The object's transform follows the body after each physics step; a transform moved by code moves the body.
/// </summary>
public sealed partial class Rigidbody : Component
{
    internal BodyLink? link;

    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3? movePosition;
    private Quaternion? moveRotation;

    public Vector3 Velocity
    {
        get => link != null ? link.Body.Velocity.ToN() : velocity;
        set
        {
            if (!IsFinite(value)) return;
            velocity = value;
            if (link == null) return;
            link.Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) link.Wake();
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => link != null ? link.Body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            angularVelocity = value;
            if (link == null) return;
            link.Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) link.Wake();
        }
    }

    /// <summary>Mass; kept as set (resizing a collider does not change it; see <see cref="SetDensity"/>).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 1e-6f ? value : mass;
            ApplyMassProperties();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (link == null) return;
            link.Body.AffectedByGravity = value;
            link.Wake();
        }
    }

    /// <summary>A kinematic body is moved only by code, pushes dynamic bodies and ignores forces; it may flip at run time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (link == null) return;
            var body = link.Body;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // a kinematic body keeps whatever velocity it had and would drift: stop it
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            link.Wake();
        }
    }

    /// <summary>
    /// For fast bodies (the ball). Jitter's own continuous collision stops a body dead at a wall, so instead the
    /// world splits a physics step into several world steps whenever such a body would move more than its thinnest
    /// half extent in one: it then never skips past a post or wall, and it still bounces.
    /// </summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Physics never turns the body (infinite inertia); code still does through Rotation, MoveRotation or AngularVelocity.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            ApplyMassProperties();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by drag x dt each physics step (so 50 stops a body in one step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    /// <summary>World position of the body; setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => link != null ? Synced().Body.Position.ToN() : Transform.Position;
        set
        {
            if (!IsFinite(value)) return;
            movePosition = null;
            Transform.Position = value;
            if (link == null) return;
            link.lastPosition = Transform.Position;
            link.queryDeferred = false;
            link.Body.Position = value.ToJ();
            link.Wake();
        }
    }

    /// <summary>World rotation of the body; setting it teleports body and transform.</summary>
    public Quaternion Rotation
    {
        get => link != null ? Synced().Body.Orientation.ToN() : Transform.Rotation;
        set
        {
            moveRotation = null;
            Transform.Rotation = value;
            if (link == null) return;
            link.lastRotation = Transform.Rotation;
            link.queryDeferred = false;
            link.Body.Orientation = link.lastRotation.ToJ();
            link.Wake();
        }
    }

    /// <summary>True while the body sleeps (no motion for a while; any push or change wakes it).</summary>
    public bool IsSleeping => link != null && !link.Body.IsActive;

    /// <summary>The colliders that make up the body now.</summary>
    public IReadOnlyList<Collider> Colliders => link != null ? link.Colliders : [];

    public void WakeUp() => link?.Wake();

    public void Sleep()
    {
        if (link != null && !isKinematic) link.Body.SetActivationState(false);
    }

    /// <summary>Recomputes the inertia from the solid colliders as they are now, for the current mass.</summary>
    public void ResetInertiaTensor() => ApplyMassProperties();

    /// <summary>Sets the mass from the solid colliders' volume at this density.</summary>
    public void SetDensity(float density)
    {
        if (link == null || !float.IsFinite(density) || density <= 0) return;
        float unit = link.SolidMassInertia(out _);
        if (unit > 0) Mass = unit * density;
    }

    internal void ApplyMassProperties()
    {
        if (link == null) return;
        var body = link.Body;
        if (freezeRotation)
        {
            // zero inverse inertia: contacts cannot turn it
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / mass, setAsInverse: true);
            body.AngularVelocity = JVector.Zero;
            return;
        }
        float unit = link.SolidMassInertia(out var inertia);
        inertia = unit > 0 ? inertia * (mass / unit) : JSymmetricMatrix.Identity * (0.1f * mass);
        body.SetMassInertia(inertia, mass, setAsInverse: false);
    }

    protected override void OnCreate()
    {
        // template copies arrive with the original's bookkeeping
        link = null;
        ClearPending();
    }

    protected override void OnEnable() => PhysicsWorld.For(GameObject.Runtime).AddBody(this);

    protected override void OnDisable()
    {
        if (link == null) return;
        velocity = link.Body.Velocity.ToN();
        angularVelocity = link.Body.AngularVelocity.ToN();
        link.World.RemoveBody(this);
    }

    /// <summary>Gives a new Jitter body this component's settings.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Damping = (0f, 0f);
        dampedSteps = 0;
        body.AffectedByGravity = useGravity;
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angularVelocity.ToJ();
    }

    /// <summary>The link, after adopting a transform that code moved since the last step.</summary>
    private BodyLink Synced()
    {
        if (link!.TransformMoved())
        {
            link.PullFromTransform();
            link.Wake();
        }
        return link;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
