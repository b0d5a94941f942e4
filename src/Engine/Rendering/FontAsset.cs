namespace PocketPitch.Engine;

/// <summary>A TrueType font the renderer loads on first use, with the glyphs the game's languages need.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, byte[] ttf)
    {
        Name = name;
        Data = ttf;
    }

    public string Name { get; }

    public byte[] Data { get; }

    internal object? GpuHandle { get; set; }

    public override string ToString() => Name;
}
