using System.Numerics;
using System.Runtime.CompilerServices;
using PocketPitch.Engine;

namespace PocketPitch.Match.Art;

/// <summary>
/// The match ball's texture: the classic pattern of twelve dark pentagons among white hexagons, with seams,
/// painted over a longitude/latitude map (u = longitude, v = polar angle from the top) so its roll shows.
/// </summary>
public static class BallArt
{
    public const int Width = 256;
    public const int Height = 128;

    // plane distances of the pentagon and hexagon faces of a truncated icosahedron with unit edges
    private const float PentagonDistance = 2.3275f;
    private const float HexagonDistance = 2.2673f;

    private static readonly (Vector3 Normal, float Distance, bool Pentagon)[] Faces = BuildFaces();

    /// <summary>The direction on the unit sphere that a texture point maps to (shared with the ball mesh).</summary>
    public static Vector3 Direction(float u, float v)
    {
        float th = u * MathF.Tau, ph = v * MathF.PI;
        return new Vector3(MathF.Sin(ph) * MathF.Sin(th), MathF.Cos(ph), MathF.Sin(ph) * MathF.Cos(th));
    }

    /// <summary>The ball's texture; painted on the first read of its pixels (headless hosts never read them).</summary>
    public static Texture CreateTexture(Color? panels = null, Color? accent = null) =>
        Texture.Deferred(Width, Height, () => Paint(panels, accent).Pixels, "ball");

    // optimised at once: painted while the first screen waits, too early for the runtime to have recompiled it
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture Paint(Color? panels, Color? accent)
    {
        var dark = panels ?? new Color(0.09f, 0.1f, 0.14f);
        var ring = accent ?? new Color(0.95f, 0.25f, 0.15f);
        var seam = new Color(0.55f, 0.57f, 0.6f);
        var r = new Raster(Width, Height, Color.White);
        // the sines and cosines of every sample's longitude and polar angle, once each rather than once a sample
        var (sinU, cosU) = SinCos(2 * Width, i => (i / 2 + 0.25f + 0.5f * (i & 1)) / Width * MathF.Tau);
        var (sinV, cosV) = SinCos(2 * Height, i => (i / 2 + 0.25f + 0.5f * (i & 1)) / Height * MathF.PI);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // four samples a pixel keep the seams smooth near the poles
                float pr = 0, pg = 0, pb = 0;
                for (int s = 0; s < 4; s++)
                {
                    int iu = 2 * x + (s & 1), iv = 2 * y + (s >> 1);
                    var d = new Vector3(sinV[iv] * sinU[iu], cosV[iv], sinV[iv] * cosU[iu]);
                    var c = Shade(d, dark, ring, seam);
                    pr += c.R;
                    pg += c.G;
                    pb += c.B;
                }
                r[x, y] = new Color(pr / 4, pg / 4, pb / 4);
            }
        return r.ToTexture("ball");
    }

    private static (float[] Sin, float[] Cos) SinCos(int n, Func<int, float> angle)
    {
        float[] sin = new float[n], cos = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = angle(i);
            sin[i] = MathF.Sin(a);
            cos[i] = MathF.Cos(a);
        }
        return (sin, cos);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Shade(Vector3 d, Color dark, Color ring, Color seam)
    {
        float best = float.MaxValue, second = float.MaxValue;
        int face = 0;
        for (int i = 0; i < Faces.Length; i++)
        {
            float dot = Vector3.Dot(d, Faces[i].Normal);
            if (dot <= 0) continue;
            float t = Faces[i].Distance / dot;
            if (t < best)
            {
                second = best;
                best = t;
                face = i;
            }
            else if (t < second)
            {
                second = t;
            }
        }
        // close to the next face means close to an edge: draw the stitching there
        float edge = (second - best) / best;
        if (edge < 0.012f) return seam;
        if (!Faces[face].Pentagon) return Color.White;
        // a small coloured dot in each dark panel makes the spin easy to read
        float centre = Vector3.Dot(d, Faces[face].Normal);
        return centre > 0.9965f ? ring : dark;
    }

    private static (Vector3, float, bool)[] BuildFaces()
    {
        float phi = (1 + MathF.Sqrt(5)) / 2;
        var list = new List<(Vector3, float, bool)>();
        // pentagons sit over the twelve corners of an icosahedron
        foreach (var s1 in new[] { -1f, 1f })
            foreach (var s2 in new[] { -1f, 1f })
            {
                list.Add((Vector3.Normalize(new Vector3(0, s1, s2 * phi)), PentagonDistance, true));
                list.Add((Vector3.Normalize(new Vector3(s1, s2 * phi, 0)), PentagonDistance, true));
                list.Add((Vector3.Normalize(new Vector3(s2 * phi, 0, s1)), PentagonDistance, true));
            }
        // hexagons over its twenty faces, the corners of a dodecahedron
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -1f, 1f })
            {
                foreach (var c in new[] { -1f, 1f }) list.Add((Vector3.Normalize(new Vector3(a, b, c)), HexagonDistance, false));
                list.Add((Vector3.Normalize(new Vector3(0, a * phi, b / phi)), HexagonDistance, false));
                list.Add((Vector3.Normalize(new Vector3(a / phi, 0, b * phi)), HexagonDistance, false));
                list.Add((Vector3.Normalize(new Vector3(a * phi, b / phi, 0)), HexagonDistance, false));
            }
        return [.. list];
    }
}
