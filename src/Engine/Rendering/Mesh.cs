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
/// left-handed space. Primitives: cube 1x1x1, sphere radius 0.5, cylinder and capsule radius 0.5 height 1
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

    public static readonly Mesh Cube = new(MeshKind.Cube);
    public static readonly Mesh Sphere = new(MeshKind.Sphere);
    public static readonly Mesh Cylinder = new(MeshKind.Cylinder);
    public static readonly Mesh Capsule = new(MeshKind.Capsule);
    public static readonly Mesh Plane = new(MeshKind.Plane);

    public static Mesh Custom(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("normals and texture coordinates must match the vertices");
        if (indices.Length % 3 != 0 || indices.Any(i => i < 0 || i >= vertices.Length))
            throw new ArgumentException("indices must form triangles of existing vertices");
        return new Mesh(MeshKind.Custom) { Vertices = vertices, Normals = normals, TexCoords = uvs, Indices = indices };
    }
}
