namespace PocketPitch.Engine;

/// <summary>Surface of a renderer: a colour tint and a main texture.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Drawn without the light (markings, sky, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// How far across a repeating texture is shifted, in repeats: strips of one picture that start at different
    /// places can then share one mesh and one draw call.
    /// </summary>
    public float TextureShift { get; set; }

    public Material Clone() => new() { Color = Color, MainTexture = MainTexture, Unlit = Unlit, TextureShift = TextureShift };
}
