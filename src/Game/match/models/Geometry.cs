using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match.Models;

/// <summary>
/// Builds meshes from quads, bars and rings, choosing each triangle's winding from the side it should face,
/// so callers never think about the world's handedness.
/// </summary>
public sealed class Geometry
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle seen from the side its outward direction points to.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) >= 0) indices.AddRange([a, b, c]);
        else indices.AddRange([a, c, b]);
    }

    /// <summary>A flat quad through four corners in order round its edge, facing along its normal.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        int a = Vertex(p0, normal, t0), b = Vertex(p1, normal, t1), c = Vertex(p2, normal, t2), d = Vertex(p3, normal, t3);
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>A quad with the whole texture on it: t0 = (0,0) at p0 round to (0,1) at p3.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal) =>
        Quad(p0, p1, p2, p3, normal, new(0, 0), new(1, 0), new(1, 1), new(0, 1));

    /// <summary>A box of a size, turned and placed; each face takes its texture scaled by its size times uvScale.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation, float uvScale = 0)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(Vector3 v) => Vector3.Transform(v, rotation);
        Vector2 S(float w, float hh) => uvScale > 0 ? new Vector2(w * uvScale, hh * uvScale) : Vector2.One;
        void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Vector2 s) =>
            Quad(p0, p1, p2, p3, n, new(0, 0), new(s.X, 0), new(s.X, s.Y), new(0, s.Y));
        Face(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitY), S(size.X, size.Z));
        Face(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), N(-Vector3.UnitY), S(size.X, size.Z));
        Face(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), N(-Vector3.UnitZ), S(size.X, size.Y));
        Face(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), N(Vector3.UnitZ), S(size.X, size.Y));
        Face(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), N(-Vector3.UnitX), S(size.Z, size.Y));
        Face(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), N(Vector3.UnitX), S(size.Z, size.Y));
    }

    /// <summary>A round bar between two points (posts, crossbars, net strings).</summary>
    public void Bar(Vector3 from, Vector3 to, float radius, int sides = 8, bool caps = false)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-6f) return;
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        int first = VertexCount;
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var n = side * MathF.Cos(a) + up * MathF.Sin(a);
            Vertex(from + n * radius, n, new Vector2(i / (float)sides, 0));
            Vertex(to + n * radius, n, new Vector2(i / (float)sides, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            int a = first + i * 2, b = a + 1, c = a + 2, d = a + 3;
            float mid = MathF.Tau * (i + 0.5f) / sides;
            var outward = side * MathF.Cos(mid) + up * MathF.Sin(mid);
            Triangle(a, b, c, outward);
            Triangle(b, d, c, outward);
        }
        if (!caps) return;
        foreach (var (p, n) in new[] { (from, -dir), (to, dir) })
        {
            int centre = Vertex(p, n, new Vector2(0.5f, 0.5f));
            int ring = VertexCount;
            for (int i = 0; i < sides; i++)
            {
                float a = MathF.Tau * i / sides;
                Vertex(p + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius, n, new Vector2(0.5f, 0.5f));
            }
            for (int i = 0; i < sides; i++) Triangle(centre, ring + i, ring + (i + 1) % sides, n);
        }
    }

    /// <summary>A flat ring (or disc, inner 0) lying at height y, between two angles in degrees (0 = +x, 90 = +z).</summary>
    public void Ring(Vector2 centre, float inner, float outer, float y, float fromDegrees = 0, float toDegrees = 360, int segments = 48)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathUtil.Deg2Rad;
            float a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / segments) * MathUtil.Deg2Rad;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var c = new Vector3(centre.X, y, centre.Y);
            if (inner <= 0)
            {
                int o = Vertex(c, Vector3.UnitY, new(0.5f, 0.5f));
                int p = Vertex(c + d0 * outer, Vector3.UnitY, new(0.5f, 0.5f));
                int q = Vertex(c + d1 * outer, Vector3.UnitY, new(0.5f, 0.5f));
                Triangle(o, p, q, Vector3.UnitY);
            }
            else
            {
                Quad(c + d0 * inner, c + d0 * outer, c + d1 * outer, c + d1 * inner, Vector3.UnitY);
            }
        }
    }

    /// <summary>A flat strip on the ground along a segment (a painted line).</summary>
    public void Strip(Vector2 from, Vector2 to, float width, float y)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-12f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        Vector3 P(Vector2 p) => new(p.X, y, p.Y);
        Quad(P(from + n), P(to + n), P(to - n), P(from - n), Vector3.UnitY);
    }

    public Mesh Build() => Mesh.Custom([.. positions], [.. normals], [.. uvs], [.. indices]);
}
