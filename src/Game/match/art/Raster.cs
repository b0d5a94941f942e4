/*
 * Holds a picture as a flat array of colours and paints into it by blending, so the order of calls
 * decides what ends up on top. Curved and slanted shapes are given as signed distance functions to
 * FillShape, which turns distance into edge coverage; rectangles work out their overlap with each
 * pixel directly. Both pass each pixel to Blend, which also clips to the canvas. Text goes out to
 * StrokeFont, which calls back into FillShape. Grain and the indexer write pixels without
 * blending, and ToTexture copies the result out as bytes.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match.Art;

/// <summary>
/// A small CPU canvas for painting the game's generated textures: anti-aliased shapes from signed distances,
/// blended over what is there, then handed out as an engine texture. Row 0 is the top.
/// </summary>
public sealed class Raster
{
    /// <summary>
    /// Row by row from the top, pixel (x, y) at y * Width + x. Colour channels are not multiplied
    /// by alpha; Blend relies on this.
    /// </summary>
    private readonly Color[] px;

    public Raster(int width, int height, Color fill)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        px = new Color[width * height];
        Array.Fill(px, fill);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Reads or replaces a pixel without blending. The caller must keep x and y in range: x equal
    /// to Width would address the first pixel of the next row.
    /// </summary>
    public Color this[int x, int y]
    {
        get => px[y * Width + x];
        set => px[y * Width + x] = value;
    }

    /// <summary>Blends a colour over one pixel with a coverage of 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        // As unsigned numbers negatives become huge, so one comparison per axis rejects both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f) return;
        ref var d = ref px[y * Width + x];
        // Source-over blending. Opaque white at coverage 0.5 over opaque black gives mid grey with
        // alpha 1; over a clear pixel it gives pure white with alpha 0.5, because dividing by outA
        // keeps the empty background from darkening the edge.
        float outA = a + d.A * (1f - a);
        if (outA <= 1e-6f)
        {
            d = Color.Clear;
            return;
        }
        float k = d.A * (1f - a);
        d = new Color((c.R * a + d.R * k) / outA, (c.G * a + d.G * k) / outA, (c.B * a + d.B * k) / outA, outA);
    }

    /// <summary>Paints a shape given by its signed distance in pixels (negative inside) over a bounding box.</summary>
    public void FillShape(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Color c)
    {
        // The box is widened by at least a pixel to take in the soft edge, then cut to the canvas,
        // so shapes may hang over the border.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                // The distance is measured at the pixel's centre. A value of -0.5 or less gives
                // full coverage, 0 gives half, and 0.5 or more leaves the pixel alone.
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                if (d < 0.5f) Blend(x, y, c, 0.5f - d);
            }
    }

    public void Fill(Color c) => Array.Fill(px, c);

    /// <summary>An axis-aligned rectangle with soft (anti-aliased) edges; coordinates in pixels.</summary>
    public void FillRect(float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        // The far edge is exclusive: 0 to 3 touches pixels 0, 1 and 2, so rectangles that meet on
        // whole pixels neither overlap nor leave a gap.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) - 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) - 1);
        for (int y = iy0; y <= iy1; y++)
        {
            // coverage is the pixel's overlap with the rectangle along each axis
            float cy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            for (int x = ix0; x <= ix1; x++)
            {
                // From 2.25 to 4.5, pixels 2, 3 and 4 get 0.75, 1 and 0.5 along this axis.
                float cx = MathF.Min(x + 1, x1) - MathF.Max(x, x0);
                Blend(x, y, c, cx * cy);
            }
        }
    }

    public void FillRoundRect(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var half = new Vector2(MathF.Abs(x1 - x0) / 2, MathF.Abs(y1 - y0) / 2);
        FillShape(x0, y0, x1, y1, p => BoxDistance(p - centre, half, radius), c);
    }

    public void FillCircle(Vector2 centre, float radius, Color c) =>
        FillShape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => Vector2.Distance(p, centre) - radius, c);

    /// <summary>
    /// Measures how far a point is from the middle radius, less half the thickness. With inner 4
    /// and outer 6, a point at radius 5 gives -1 and one at 4 or 6 gives 0.
    /// </summary>
    public void FillRing(Vector2 centre, float inner, float outer, Color c) =>
        FillShape(centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer,
            p => MathF.Abs(Vector2.Distance(p, centre) - (inner + outer) / 2) - (outer - inner) / 2, c);

    /// <summary>A line with round ends.</summary>
    public void StrokeLine(Vector2 a, Vector2 b, float width, Color c)
    {
        // The box grows by half the width on each side to hold the round ends. Equal end points
        // paint a dot.
        float r = width / 2;
        FillShape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r,
            p => SegmentDistance(p, a, b) - r, c);
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color c)
    {
        // Fewer than three points enclose nothing, and Min and Max below would throw on an empty
        // list.
        if (points.Count < 3) return;
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        FillShape(x0, y0, x1, y1, p => PolygonDistance(p, points), c);
    }

    /// <summary>A five-pointed star, one point up.</summary>
    public void FillStar(Vector2 centre, float outer, Color c, float innerRatio = 0.382f, float rotationDegrees = 0)
    {
        FillPolygon(StarPoints(centre, outer, innerRatio, rotationDegrees), c);
    }

    public static Vector2[] StarPoints(Vector2 centre, float outer, float innerRatio = 0.382f, float rotationDegrees = 0)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Rows grow downwards, so -90 degrees points up and a positive rotation turns the star
            // clockwise. Even points lie on the outer radius, odd ones on the inner.
            float ang = (rotationDegrees - 90 + i * 36) * MathUtil.Deg2Rad;
            float r = i % 2 == 0 ? outer : outer * innerRatio;
            pts[i] = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        return pts;
    }

    /// <summary>Blends a vertical gradient over a band of rows.</summary>
    public void VerticalGradient(int y0, int y1, Color top, Color bottom)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            // Dividing by the rows less one lands exactly on bottom in the last row: five rows
            // give 0, 0.25, 0.5, 0.75 and 1. A single row takes top, which avoids dividing by
            // zero. The uncut y0 keeps the slope right when the band starts above the canvas.
            var c = Color.Lerp(top, bottom, y1 - y0 <= 1 ? 0 : (y - y0) / (float)(y1 - y0 - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1);
        }
    }

    /// <summary>Varies brightness by a deterministic per-pixel grain of up to +-amount (0..1) over a rectangle.</summary>
    public void Grain(float amount, uint seed, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                // Maps 0..1 to -amount..amount. The same shift goes to all three channels, and
                // alpha is kept.
                float n = (Hash(x, y, seed) * 2f - 1f) * amount;
                ref var p = ref px[y * Width + x];
                p = new Color(Math.Clamp(p.R + n, 0, 1), Math.Clamp(p.G + n, 0, 1), Math.Clamp(p.B + n, 0, 1), p.A);
            }
    }

    /// <summary>Text in the stroke font; x and y are the top-left of the text box unless centred.</summary>
    public void DrawText(string text, Vector2 position, float height, float stroke, Color c, bool centred = false)
    {
        var origin = position;
        // Measure leaves out the stroke's overhang, which is equal on both sides. One digit at
        // height 34 measures about 22.7, so it starts 11.3 left of and 17 above the position.
        if (centred) origin -= new Vector2(StrokeFont.Measure(text, height) / 2, height / 2);
        StrokeFont.Draw(this, text, origin, height, stroke, c);
    }

    /// <summary>Copies the picture into a new engine texture.</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        // Four bytes per pixel, in the order red, green, blue, alpha, with the top row first.
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = px[i].R8;
            bytes[i * 4 + 1] = px[i].G8;
            bytes[i * 4 + 2] = px[i].B8;
            bytes[i * 4 + 3] = px[i].A8;
        }
        return new Texture(Width, Height, bytes, name);
    }

    /// <summary>A repeatable value in 0..1 for a pixel and a seed.</summary>
    public static float Hash(int x, int y, uint seed)
    {
        // Relies on unsigned arithmetic wrapping on overflow. The result depends only on the
        // arguments, so the painting order can't change the grain.
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps the low 24 bits, which a float holds exactly; both 0 and 1 can occur.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>
    /// Takes p relative to the box's centre and folds it into one quadrant. With half (10, 5) and
    /// radius 2, the centre gives -5, the edge point (10, 0) gives 0 and the square corner (10, 5)
    /// about 0.83, so the corner is rounded off.
    /// </summary>
    public static float BoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping t to the segment gives lines their round ends. Equal end points use t = 0, as
        // the division would fail; the font's dots depend on this.
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> pts)
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is included.
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            // Each edge that crosses a ray to the right of p flips inside, so winding doesn't
            // matter. The first test counts a corner at p's height once and skips level edges,
            // which keeps the divisor from being zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
