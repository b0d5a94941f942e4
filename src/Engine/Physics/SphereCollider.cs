using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketPitch.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void ApplySize(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = Scaled(scale);

    internal override float ThinHalfExtent(Vector3 scale) => Scaled(scale);

    private float Scaled(Vector3 scale) => Math.Max(1e-4f, radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)));
}
