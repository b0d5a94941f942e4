namespace PocketPitch.Engine;

/// <summary>
/// A soft round shadow on the ground under the object (one per body, however many parts it has). It shrinks and
/// fades as the object rises, and slides away from the light with height.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground in world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Strength { get; set; } = 0.6f;

    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground of the object's lowest point (its feet, or a ball's underside).</summary>
    public float BottomOffset { get; set; }

    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public float FadeHeight { get; set; } = 4f;

    protected override void OnEnable() => GameObject.Runtime.Render.Shadows.Add(this);

    protected override void OnDisable() => GameObject.Runtime.Render.Shadows.Remove(this);
}
