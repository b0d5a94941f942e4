using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketPitch.Engine;

/// <summary>A box of full extents <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents; a change takes effect at once (the body's mass stays as it is).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(Positive(value.X, size.X), Positive(value.Y, size.Y), Positive(value.Z, size.Z));
            RefreshShape();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Scaled(scale).ToJ());

    internal override void ApplySize(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Scaled(scale).ToJ();

    internal override float ThinHalfExtent(Vector3 scale)
    {
        var s = Scaled(scale);
        return 0.5f * Math.Min(s.X, Math.Min(s.Y, s.Z));
    }

    private Vector3 Scaled(Vector3 scale) => Vector3.Max(size * scale, new Vector3(1e-4f));
}
