namespace PocketPitch.Engine;

/// <summary>Hair of a humanoid rig.</summary>
public enum HairStyle
{
    None,
    Short,
    Long,
}

/// <summary>How <see cref="HumanoidRig.Build"/> dresses and names a figure.</summary>
public sealed class HumanoidRigOptions
{
    /// <summary>Name of the shirt mesh object (torso; the sleeves share its material).</summary>
    public string BodyMeshName { get; init; } = "Body";

    /// <summary>Name of the shorts mesh object (the shorts' legs and the socks share its material).</summary>
    public string KitMeshName { get; init; } = "Kit";

    public Color Skin { get; init; } = new(0.93f, 0.74f, 0.6f);

    public HairStyle Hair { get; init; } = HairStyle.Short;

    public Color HairColor { get; init; } = new(0.3f, 0.19f, 0.1f);

    /// <summary>Colours of the default kit textures (the game replaces the textures).</summary>
    public Color Shirt { get; init; } = new(0.85f, 0.15f, 0.15f);

    public Color Shorts { get; init; } = Color.White;

    public Color Socks { get; init; } = new(0.85f, 0.15f, 0.15f);

    public Color Boots { get; init; } = new(0.12f, 0.12f, 0.14f);

    /// <summary>Sleeves to the wrists.</summary>
    public bool LongSleeves { get; init; }

    /// <summary>Big gloves instead of hands.</summary>
    public bool Gloves { get; init; }

    public Color GloveColor { get; init; } = new(0.95f, 0.95f, 0.3f);

    /// <summary>A blob shadow under the hips.</summary>
    public bool CastShadow { get; init; } = true;
}
