namespace PocketPitch.Engine.Samples;

/// <summary>Textures the sample scene paints in code.</summary>
internal static class SampleTextures
{
    /// <summary>Mown stripes inside a white border.</summary>
    public static Texture Grass()
    {
        const int w = 512, h = 320;
        var t = new Texture(w, h, null, "sample grass");
        var light = new Color(0.36f, 0.62f, 0.26f);
        var dark = new Color(0.30f, 0.55f, 0.22f);
        for (int x = 0; x < w; x++)
            t.FillRect(x, 0, 1, h, x / 32 % 2 == 0 ? light : dark);
        var line = new Color(0.95f, 0.97f, 0.95f);
        t.FillRect(8, 8, w - 16, 3, line);
        t.FillRect(8, h - 11, w - 16, 3, line);
        t.FillRect(8, 8, 3, h - 16, line);
        t.FillRect(w - 11, 8, 3, h - 16, line);
        return t;
    }

    /// <summary>A ball in black and white panels, so its spin shows.</summary>
    public static Texture Ball()
    {
        const int w = 64, h = 32;
        var t = new Texture(w, h, null, "sample ball");
        var dark = new Color(0.1f, 0.1f, 0.12f);
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 4; j++)
                t.FillRect(i * 8, j * 8, 8, 8, (i + j) % 2 == 0 ? Color.White : dark);
        return t;
    }
}
