using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

/// <summary>The Jitter shape of one collider: its primitive placed at the collider's pose in the body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape primitive) : TransformedShape(primitive, JVector.Zero)
{
    public Collider Owner { get; } = owner;

    public RigidBodyShape Primitive { get; } = primitive;
}
