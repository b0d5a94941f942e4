namespace PocketPitch.Engine;

/// <summary>Draws a mesh at its object's transform with its own material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>This renderer's own material (changing it touches no other renderer).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Casts a soft round shadow on the ground under it.</summary>
    public bool CastShadow { get; set; }

    protected override void OnEnable() => GameObject.Runtime.Render.Meshes.Add(this);

    protected override void OnDisable() => GameObject.Runtime.Render.Meshes.Remove(this);
}
