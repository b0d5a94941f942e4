/*
 * Draws shapes, textures and text in canvas units between Begin and End, which switch the
 * canvas-to-window camera on and off. Begin also stores the scale and offset, because scissor
 * boxes bypass the camera and curve segment counts depend on the size in window pixels. Clips form
 * a stack in canvas units, each cut down to the one below it. Fonts are loaded on first use by
 * FontFor and kept until Dispose, which needs the window's graphics context still open.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>
/// Canvas drawing on raylib, straight into the window: the 1280x720 canvas is scaled and letterboxed by a 2D camera,
/// so shapes get the window's multisampling and text is rasterised at the window's resolution. Clip rectangles
/// become scissor boxes in window pixels. TTF fonts are loaded once with the game's glyph set.
/// </summary>
internal sealed class RaylibCanvasPainter(RaylibRenderer renderer) : ICanvasPainter, IDisposable
{
    /// <summary>
    /// Pixel size at which glyphs are rasterised into a font's atlas; drawing scales from it to the
    /// size asked for.
    /// </summary>
    private const int AtlasSize = 72;
    /// <summary>
    /// Keyed by object identity, so two separate assets are loaded separately even if their
    /// contents match.
    /// </summary>
    private readonly Dictionary<FontAsset, RL.Font> fonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiBox> clips = [];
    private float scale = 1f;
    private Vector2 offset;

    /// <summary>Starts drawing the canvas over whatever the window holds.</summary>
    public void Begin(Vector2 window)
    {
        scale = CanvasSpace.Scale(window);
        offset = CanvasSpace.Offset(window);
        clips.Clear();
        // A canvas point p lands at p * scale + offset: with scale 1.5 and offset (0, 60), (100,
        // 100) goes to (150, 210).
        BeginMode2D(new RL.Camera2D(offset, Vector2.Zero, 0f, scale));
        // nothing spills into the letterbox bars
        PushClip(Vector2.Zero, new Vector2(CanvasSpace.Width, CanvasSpace.Height));
    }

    public void End()
    {
        // Switches clipping off directly, however many clips are still pushed.
        EndScissorMode();
        clips.Clear();
        EndMode2D();
    }

    public void FillRect(Vector2 position, Vector2 size, Color color, float roundness = 0)
    {
        var rect = new RL.Rectangle(position.X, position.Y, size.X, size.Y);
        if (roundness > 0) DrawRectangleRounded(rect, Math.Min(roundness, 1f), Segments(roundness, size), RaylibRenderer.ToRl(color));
        else DrawRectangleRec(rect, RaylibRenderer.ToRl(color));
    }

    public void OutlineRect(Vector2 position, Vector2 size, Color color, float thickness, float roundness = 0)
    {
        var rect = new RL.Rectangle(position.X, position.Y, size.X, size.Y);
        if (roundness > 0) DrawRectangleRoundedLinesEx(rect, Math.Min(roundness, 1f), Segments(roundness, size), thickness, RaylibRenderer.ToRl(color));
        else DrawRectangleLinesEx(rect, thickness, RaylibRenderer.ToRl(color));
    }

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        DrawCircleSector(centre, radius, 0, 360, CircleSegments(radius), RaylibRenderer.ToRl(color));

    public void FillCircleSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (endDegrees <= startDegrees) return;
        // Takes the sweep's share of a full circle: 90 degrees of a 40-segment circle gives 10.
        int segments = Math.Max(2, (int)(CircleSegments(radius) * (endDegrees - startDegrees) / 360f));
        DrawCircleSector(centre, radius, startDegrees, endDegrees, segments, RaylibRenderer.ToRl(color));
    }

    /// <summary>
    /// A thickness above the radius gives an inner radius of 0, so a full disc is drawn.
    /// </summary>
    public void OutlineCircle(Vector2 centre, float radius, float thickness, Color color) =>
        DrawRing(centre, MathF.Max(0, radius - thickness), radius, 0, 360, CircleSegments(radius), RaylibRenderer.ToRl(color));

    public void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint) =>
        DrawTexture(texture, position, size, tint, new Vector4(0, 0, 1, 1));

    public void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint, Vector4 source)
    {
        var gpu = renderer.TextureFor(texture);
        // The source is x, y, width and height as fractions of the texture: (0.5, 0, 0.5, 1) of a
        // 64x32 texture is its right half, (32, 0, 32, 32).
        var src = new RL.Rectangle(source.X * texture.Width, source.Y * texture.Height, source.Z * texture.Width, source.W * texture.Height);
        DrawTexturePro(gpu, src, new RL.Rectangle(position.X, position.Y, size.X, size.Y), Vector2.Zero, 0, RaylibRenderer.ToRl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, FontAsset? font) =>
        DrawTextEx(FontFor(font), text, position, size, Spacing(size), RaylibRenderer.ToRl(color));

    /// <summary>
    /// Must use the same font and spacing as DrawText, or measured widths stop matching drawn ones.
    /// </summary>
    public Vector2 MeasureText(string text, float size, FontAsset? font) => MeasureTextEx(FontFor(font), text, size, Spacing(size));

    public void PushClip(Vector2 position, Vector2 size)
    {
        var box = new UiBox(position.X, position.Y, size.X, size.Y);
        // A nested clip can only narrow the area, never reach outside its parent.
        if (clips.Count > 0) box = clips[^1].Intersect(box);
        clips.Add(box);
        Scissor(box);
    }

    public void PopClip()
    {
        // Begin's canvas clip sits on this stack too, so callers must pop only what they pushed or
        // drawing can reach the letterbox bars.
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else EndScissorMode();
    }

    private void Scissor(UiBox box)
    {
        // scissor boxes are in window pixels; round outwards so a clipped edge never eats a visible pixel row
        float x0 = MathF.Floor(offset.X + box.X * scale), y0 = MathF.Floor(offset.Y + box.Y * scale);
        float x1 = MathF.Ceiling(offset.X + box.Right * scale), y1 = MathF.Ceiling(offset.Y + box.Bottom * scale);
        // With scale 1.5 and offset 0, a box from x 5 to 9 covers 7.5 to 13.5 and becomes 7 to 14,
        // width 7. Negative sizes become 0.
        BeginScissorMode((int)x0, (int)y0, Math.Max(0, (int)(x1 - x0)), Math.Max(0, (int)(y1 - y0)));
    }

    /// <summary>
    /// Roundness 0.5 on a 100x60 box at scale 1 gives 0.5 * 60 / 6 + 4 = 9 segments.
    /// </summary>
    private int Segments(float roundness, Vector2 size) => Math.Clamp((int)(roundness * MathF.Min(size.X, size.Y) * scale / 6f) + 4, 4, 24);

    /// <summary>
    /// Radius 40 at scale 1.5 gives 30 + 12 = 42 segments.
    /// </summary>
    private int CircleSegments(float radius) => Math.Clamp((int)(radius * scale / 2f) + 12, 16, 96);

    private static float Spacing(float size) => size / 24f;

    private RL.Font FontFor(FontAsset? font)
    {
        if (font == null) return GetFontDefault();
        if (fonts.TryGetValue(font, out var f)) return f;
        var cps = GlyphSet.Codepoints;
        var rf = LoadFontFromMemory(".ttf", font.Data, AtlasSize, cps, cps.Length);
        if (rf.GlyphCount == 0)
        {
            Log.Warning($"font '{font.Name}' could not be read; the built-in face is used");
            rf = GetFontDefault();
        }
        else
        {
            // mipmaps keep small text smooth when the window is smaller than the canvas
            var tex = rf.Texture;
            // The texture is a struct copy, so the mipmap count raylib writes into it has to go
            // back into the font before the filter is set; trilinear filtering depends on that
            // count.
            GenTextureMipmaps(ref tex);
            rf.Texture = tex;
            SetTextureFilter(rf.Texture, RL.TextureFilter.Trilinear);
        }
        // The fallback is stored too, so an unreadable font is tried and logged once.
        fonts[font] = rf;
        return rf;
    }

    public void Dispose()
    {
        var builtIn = GetFontDefault();
        foreach (var f in fonts.Values)
            if (f.Texture.Id != builtIn.Texture.Id) UnloadFont(f);
        fonts.Clear();
    }
}
