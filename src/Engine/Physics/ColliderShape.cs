using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

/// <summary>The Jitter shape of one collider: its primitive placed at the collider's pose in the body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape primitive) : TransformedShape(primitive, JVector.Zero)
{
    public Collider Owner { get; } = owner;

    public RigidBodyShape Primitive { get; } = primitive;

    /// <summary>Bumped whenever the collider re-places the shape in its body.</summary>
    internal int placed;

    // the shape's world frame as the trigger tests last took it, and the body pose and placement it was taken at
    internal int frameFor = -1;
    internal JVector framePosition;
    internal JQuaternion frameOrientation;
    internal JMatrix frameRotation;
    internal JVector frameCentre;
    internal bool frameRigid;

    /// <summary>The primitive's kind, read without a type test (the trigger tests ask on every step).</summary>
    public ShapeKind Kind { get; } = primitive switch
    {
        SphereShape => ShapeKind.Sphere,
        CapsuleShape => ShapeKind.Capsule,
        BoxShape => ShapeKind.Box,
        _ => ShapeKind.Other,
    };
}

internal enum ShapeKind
{
    Other,
    Sphere,
    Capsule,
    Box,
}
