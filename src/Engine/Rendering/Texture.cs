namespace PocketPitch.Engine;

/// <summary>
/// An image in memory (RGBA, row 0 at the top); the renderer uploads it on first use and again after Touch.
/// Headless runs never upload, so textures can be made and read in tests.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Name = name;
    }

    private Texture(int width, int height, Func<byte[]> paint, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        painter = new Lazy<byte[]>(() =>
        {
            var px = paint();
            if (px.Length != width * height * 4) throw new InvalidOperationException($"texture '{name}' was painted at the wrong size");
            return px;
        });
    }

    /// <summary>
    /// A texture whose pixels are painted when first read (by the renderer's upload or by code), once, on whichever
    /// thread asks first; others asking meanwhile wait for that paint. Start-up makes many of these and paints
    /// only what the first screen shows.
    /// </summary>
    public static Texture Deferred(int width, int height, Func<byte[]> paint, string name = "") => new(width, height, paint, name);

    private readonly Lazy<byte[]>? painter;
    private readonly byte[]? pixels;

    /// <summary>Paints a deferred texture now (background warm-up); nothing for others.</summary>
    public void EnsurePainted() => _ = Pixels;

    private int opaqueVersion = -1;
    private bool opaque;

    /// <summary>True when no pixel lets anything through (a renderer draws such a picture without blending).</summary>
    public bool IsOpaque
    {
        get
        {
            if (opaqueVersion != Version)
            {
                opaque = true;
                var px = Pixels;
                for (int i = 3; i < px.Length; i += 4)
                    if (px[i] != 255)
                    {
                        opaque = false;
                        break;
                    }
                opaqueVersion = Version;
            }
            return opaque;
        }
    }

    /// <summary>False for a deferred texture not painted yet.</summary>
    public bool IsPainted => painter == null || painter.IsValueCreated;

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels => pixels ?? painter!.Value;

    /// <summary>Bumped by Touch so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or blocky (point) sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Renderer-owned upload handle.</summary>
    internal object? GpuHandle { get; set; }

    internal int GpuVersion { get; set; } = -1;

    /// <summary>Renderer-owned shared texture this one is stacked into, if any, and where.</summary>
    internal object? AtlasHandle { get; set; }

    internal int AtlasCell { get; set; }

    internal int AtlasVersion { get; set; } = -1;

    public void Touch() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c) => FillRect(0, 0, Width, Height, c);

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                SetPixel(xx, yy, c);
    }

    public static Texture Solid(Color c, int size = 4, string name = "")
    {
        var t = new Texture(size, size, (byte[]?)null, name);
        t.Fill(c);
        return t;
    }
}
