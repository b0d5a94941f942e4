using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>Kinds of mesh the renderer can make.</summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Custom,
}

/// <summary>
/// A mesh: a primitive of unit size (scaled by the transform) or geometry built in code, in the game's
/// left-handed space. Primitives: cube 1x1x1, sphere radius 0.5, cylinder radius 0.5 height 1, capsule radius 0.5 height 2
/// (centred), plane 1x1 facing +y.
/// </summary>
public sealed class Mesh
{
    private Mesh(MeshKind kind) => Kind = kind;

    public MeshKind Kind { get; }

    public Vector3[] Vertices { get; init; } = [];

    public Vector3[] Normals { get; init; } = [];

    public Vector2[] TexCoords { get; init; } = [];

    /// <summary>Triangles, clockwise seen from the front in the left-handed world.</summary>
    public int[] Indices { get; init; } = [];

    internal object? GpuHandle { get; set; }

    private (Vector3 Min, Vector3 Max)? bounds;
    private bool? rowsInside;

    /// <summary>Built geometry whose v stays within 0..1, so it never repeats its texture vertically.</summary>
    internal bool RowsInside => rowsInside ??= Kind == MeshKind.Custom && TexCoords.All(t => t.Y >= -1e-5f && t.Y <= 1 + 1e-5f);

    /// <summary>The local box the mesh fills (primitives at unit size).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => bounds ??= Kind switch
    {
        MeshKind.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        MeshKind.Plane => (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f)),
        MeshKind.Custom when Vertices.Length > 0 => (Vertices.Aggregate(Vector3.Min), Vertices.Aggregate(Vector3.Max)),
        MeshKind.Custom => (Vector3.Zero, Vector3.Zero),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    public static readonly Mesh Cube = new(MeshKind.Cube);
    public static readonly Mesh Sphere = new(MeshKind.Sphere);
    public static readonly Mesh Cylinder = new(MeshKind.Cylinder);
    public static readonly Mesh Capsule = new(MeshKind.Capsule);
    public static readonly Mesh Plane = new(MeshKind.Plane);

    /// <summary>Vertices one mesh may have (16-bit indices on the GPU).</summary>
    public const int MaxVertices = ushort.MaxValue;

    public static Mesh Custom(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("normals and texture coordinates must match the vertices");
        if (vertices.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices");
        if (indices.Length % 3 != 0 || indices.Any(i => i < 0 || i >= vertices.Length))
            throw new ArgumentException("indices must form triangles of existing vertices");
        return new Mesh(MeshKind.Custom) { Vertices = vertices, Normals = normals, TexCoords = uvs, Indices = indices };
    }
}
