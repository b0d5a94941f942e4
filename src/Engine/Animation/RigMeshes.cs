using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// Shapes for the humanoid rig, built once in bone space with <see cref="MeshBuilder"/>: lofts of rounded
/// cross-sections along y, and ellipsoids. Texture coordinates: u goes once round a part from its front centre
/// (u = 0) through its right side (0.25) and back (0.5); v runs from the top of a part down.
/// </summary>
internal static class RigMeshes
{
    /// <summary>A cross-section at height y: half-widths along x and z, a shift along z, and a lift of its front edge.</summary>
    public readonly record struct Ring(float Y, float Rx, float Rz, float Z = 0, float FrontLift = 0)
    {
        public Ring(float y, float r) : this(y, r, r)
        {
        }
    }

    /// <summary>Shapes that ride on one bone in one material as one mesh, so they draw in one call.</summary>
    public static Mesh Join(params Mesh[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var p in parts)
        {
            int first = vertices.Count;
            vertices.AddRange(p.Vertices);
            normals.AddRange(p.Normals);
            uvs.AddRange(p.TexCoords);
            foreach (int i in p.Indices) indices.Add(first + i);
        }
        return Mesh.Custom([.. vertices], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>
    /// A closed surface through rings listed bottom to top; exponent 2 gives ellipses, larger values squarer
    /// sections. v maps from vTop at the last ring to vBottom at the first.
    /// </summary>
    public static Mesh Loft(Ring[] rings, float exponent = 2f, int segments = 14, float vTop = 0, float vBottom = 1, bool capBottom = true, bool capTop = true)
    {
        int cols = segments + 1;
        var pos = new Vector3[rings.Length, cols];
        for (int r = 0; r < rings.Length; r++)
            for (int s = 0; s < cols; s++)
                pos[r, s] = RingPoint(rings[r], 2f * MathF.PI * s / segments, exponent);

        // v follows the length along the surface's front so texture stripes keep their widths
        var lengths = new float[rings.Length];
        for (int r = 1; r < rings.Length; r++) lengths[r] = lengths[r - 1] + Vector3.Distance(pos[r, 0], pos[r - 1, 0]);
        float total = MathF.Max(lengths[^1], 1e-6f);

        var b = new MeshBuilder();
        for (int r = 0; r < rings.Length; r++)
            for (int s = 0; s < cols; s++)
            {
                var around = pos[r, (s + 1) % segments] - pos[r, (s + segments - 1) % segments];
                var along = pos[Math.Min(r + 1, rings.Length - 1), s] - pos[Math.Max(r - 1, 0), s];
                var n = Vector3.Cross(along, around);
                var axis = new Vector3(0, pos[r, s].Y, rings[r].Z);
                if (Vector3.Dot(n, pos[r, s] - axis) < 0) n = -n;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : (r == 0 ? -Vector3.UnitY : Vector3.UnitY);
                float v = vBottom + (vTop - vBottom) * lengths[r] / total;
                b.AddVertex(pos[r, s], n, new Vector2((float)s / segments, v));
            }
        for (int r = 0; r < rings.Length - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int i0 = r * cols + s, i1 = i0 + 1, i2 = i0 + cols, i3 = i2 + 1;
                b.AddTriangle(i0, i1, i2);
                b.AddTriangle(i1, i3, i2);
            }
        if (capBottom) Cap(b, pos, 0, rings[0], -Vector3.UnitY, vBottom, cols);
        if (capTop) Cap(b, pos, rings.Length - 1, rings[^1], Vector3.UnitY, vTop, cols);
        return b.Build();
    }

    /// <summary>
    /// An ellipsoid, or the top of one down to an edge angle from the top that may vary round the part
    /// (a hair cap reaching lower at the back than at the front).
    /// </summary>
    public static Mesh Ellipsoid(Vector3 centre, Vector3 radii, int rows = 8, int segments = 14, Func<float, float>? edgeAngle = null)
    {
        var b = new MeshBuilder();
        int cols = segments + 1;
        for (int r = 0; r <= rows; r++)
            for (int s = 0; s < cols; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                float edge = edgeAngle?.Invoke(th) ?? MathF.PI;
                float a = edge * r / rows;
                var unit = new Vector3(MathF.Sin(a) * MathF.Sin(th), MathF.Cos(a), MathF.Sin(a) * MathF.Cos(th));
                var p = centre + unit * radii;
                var n = Vector3.Normalize(unit / radii);
                b.AddVertex(p, n, new Vector2((float)s / segments, (float)r / rows));
            }
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                // rows run downwards here, so the corner order is the mirror of the loft's
                int i0 = r * cols + s, i1 = i0 + 1, i2 = i0 + cols, i3 = i2 + 1;
                // the top ring, and the bottom one of a whole ellipsoid, shrink to a point: one of each pair there has no area
                if (r > 0) b.AddTriangle(i0, i2, i1);
                if (r < rows - 1 || edgeAngle != null) b.AddTriangle(i1, i2, i3);
            }
        return b.Build();
    }

    private static Vector3 RingPoint(Ring ring, float th, float exponent)
    {
        float sx = MathF.Sin(th), cz = MathF.Cos(th);
        float e = 2f / exponent;
        float x = MathF.Sign(sx) * MathF.Pow(MathF.Abs(sx), e) * ring.Rx;
        float z = MathF.Sign(cz) * MathF.Pow(MathF.Abs(cz), e) * ring.Rz;
        float y = ring.Y + ring.FrontLift * MathF.Max(0, cz);
        return new Vector3(x, y, z + ring.Z);
    }

    private static void Cap(MeshBuilder b, Vector3[,] pos, int r, Ring ring, Vector3 normal, float v, int cols)
    {
        int centre = b.AddVertex(new Vector3(0, ring.Y + ring.FrontLift * 0.5f, ring.Z), normal, new Vector2(0.5f, v));
        int first = b.VertexCount;
        for (int s = 0; s < cols; s++) b.AddVertex(pos[r, s], normal, new Vector2((float)s / (cols - 1), v));
        for (int s = 0; s < cols - 1; s++)
        {
            if (normal.Y > 0) b.AddTriangle(centre, first + s, first + s + 1);
            else b.AddTriangle(centre, first + s + 1, first + s);
        }
    }
}
