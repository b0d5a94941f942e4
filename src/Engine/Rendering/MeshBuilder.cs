using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>Builds meshes in code (left-handed, clockwise front faces).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    /// <summary>A triangle whose corners run clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public Mesh Build() => Mesh.Custom([.. vertices], [.. normals], [.. uvs], [.. indices]);

    /// <summary>A capsule along y: radius and total height (ends included).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 16, int rings = 8)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0, height / 2f - radius);
        int rows = rings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // rings over the top hemisphere, then the bottom one; the cylinder sits between the middle rows
            int hemiRow = r <= rings ? r : r - 1;
            float phi = MathF.PI * hemiRow / (rings * 2);
            float y = MathF.Cos(phi) * radius + (r <= rings ? half : -half);
            float ring = MathF.Sin(phi) * radius;
            for (int s = 0; s <= slices; s++)
            {
                float th = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                b.AddVertex(new Vector3(MathF.Sin(th) * ring, y, MathF.Cos(th) * ring), n, new Vector2((float)s / slices, (float)r / rows));
            }
        }
        int stride = slices + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < slices; s++)
            {
                int i0 = r * stride + s, i1 = i0 + 1, i2 = i0 + stride, i3 = i2 + 1;
                b.AddTriangle(i0, i2, i1);
                b.AddTriangle(i1, i2, i3);
            }
        return b.Build();
    }

    /// <summary>A sphere of latitude rings (few slices and stacks make a cheap one for many copies and distant things).</summary>
    public static Mesh Sphere(float radius = 0.5f, int slices = 16, int stacks = 10)
    {
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var b = new MeshBuilder();
        for (int r = 0; r <= stacks; r++)
        {
            float phi = MathF.PI * r / stacks;
            for (int s = 0; s <= slices; s++)
            {
                float th = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                b.AddVertex(n * radius, n, new Vector2((float)s / slices, (float)r / stacks));
            }
        }
        int stride = slices + 1;
        for (int r = 0; r < stacks; r++)
            for (int s = 0; s < slices; s++)
            {
                int i0 = r * stride + s, i1 = i0 + 1, i2 = i0 + stride, i3 = i2 + 1;
                // the rings at the poles shrink to a point, so one of each pair there has no area
                if (r > 0) b.AddTriangle(i0, i2, i1);
                if (r < stacks - 1) b.AddTriangle(i1, i2, i3);
            }
        return b.Build();
    }

    /// <summary>A box with its own texture coordinates per face, centred, of the given size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // corners: centre + n*h +- u*h +- v*h, seen from outside along -n
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int a = b.AddVertex(c - du + dv, n, new Vector2(0, 0));
            int bb = b.AddVertex(c + du + dv, n, new Vector2(1, 0));
            int cc = b.AddVertex(c + du - dv, n, new Vector2(1, 1));
            int d = b.AddVertex(c - du - dv, n, new Vector2(0, 1));
            b.AddTriangle(a, bb, cc);
            b.AddTriangle(a, cc, d);
        }
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return b.Build();
    }
}
