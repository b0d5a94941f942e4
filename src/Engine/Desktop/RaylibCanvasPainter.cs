/*
 * Turns canvas calls into raylib 2D draws, with positions and sizes passed on unchanged. Textures
 * come from the renderer's TextureFor, whereas fonts are loaded here at first use and remembered
 * on the FontAsset itself. Dispose unloads the fonts loaded here.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>Canvas drawing on raylib, with TTF fonts loaded once with the game's glyph set.</summary>
internal sealed class RaylibCanvasPainter(RaylibRenderer renderer) : ICanvasPainter, IDisposable
{
    /// <summary>
    /// Pixel size at which glyphs are rasterised; text of any other size is scaled from this atlas.
    /// </summary>
    private const int AtlasSize = 72;
    private readonly List<RL.Font> loaded = [];

    public void FillRect(Vector2 position, Vector2 size, Color color, float roundness = 0)
    {
        var rect = new RL.Rectangle(position.X, position.Y, size.X, size.Y);
        if (roundness > 0) DrawRectangleRounded(rect, roundness, 8, RaylibRenderer.ToRl(color));
        else DrawRectangleRec(rect, RaylibRenderer.ToRl(color));
    }

    public void OutlineRect(Vector2 position, Vector2 size, Color color, float thickness, float roundness = 0)
    {
        var rect = new RL.Rectangle(position.X, position.Y, size.X, size.Y);
        if (roundness > 0) DrawRectangleRoundedLinesEx(rect, roundness, 8, thickness, RaylibRenderer.ToRl(color));
        else DrawRectangleLinesEx(rect, thickness, RaylibRenderer.ToRl(color));
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => DrawCircleV(centre, radius, RaylibRenderer.ToRl(color));

    public void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint)
    {
        var gpu = renderer.TextureFor(texture);
        DrawTexturePro(gpu, new RL.Rectangle(0, 0, texture.Width, texture.Height), new RL.Rectangle(position.X, position.Y, size.X, size.Y),
            Vector2.Zero, 0, RaylibRenderer.ToRl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, FontAsset? font) =>
        DrawTextEx(FontFor(font), text, position, size, Spacing(size), RaylibRenderer.ToRl(color));

    public Vector2 MeasureText(string text, float size, FontAsset? font) => MeasureTextEx(FontFor(font), text, size, Spacing(size));

    /// <summary>
    /// Letter spacing grows with the text, 2 pixels at size 48. Drawing and measuring must share
    /// it, or measured widths would no longer match what is drawn.
    /// </summary>
    private static float Spacing(float size) => size / 24f;

    private RL.Font FontFor(FontAsset? font)
    {
        if (font == null) return GetFontDefault();
        // A handle already on the asset skips the load, so the font file is not parsed again for
        // each text drawn.
        if (font.GpuHandle is RL.Font f) return f;
        var cps = GlyphSet.Codepoints;
        var rf = LoadFontFromMemory(".ttf", font.Data, AtlasSize, cps, cps.Length);
        // Glyphs are mostly drawn scaled from the atlas size, and bilinear filtering smooths that.
        SetTextureFilter(rf.Texture, RL.TextureFilter.Bilinear);
        loaded.Add(rf);
        font.GpuHandle = rf;
        return rf;
    }

    public void Dispose()
    {
        // raylib's default font is never added to this list, because raylib owns it and frees it
        // itself.
        foreach (var f in loaded) UnloadFont(f);
    }
}
