using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketPitch.Engine;

/// <summary>An upright capsule (axis y) of total <see cref="Height"/>, caps included, around <see cref="Collider.Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius; a change takes effect at once (the body's mass stays as it is).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, radius);
            RefreshShape();
        }
    }

    /// <summary>Total height from cap to cap; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, height);
            RefreshShape();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    internal override void ApplySize(RigidBodyShape primitive, Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = length;
    }

    internal override float ThinHalfExtent(Vector3 scale) => Scaled(scale).Radius;

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        float r = Math.Max(1e-4f, radius * Math.Max(scale.X, scale.Z));
        float h = height * scale.Y;
        // Jitter's length is the cylinder part only
        return (r, Math.Max(0f, h - 2 * r));
    }
}
