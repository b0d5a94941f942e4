using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>The raylib mesh of a game mesh and the local matrix that gives the primitive its unit size.</summary>
    private RL.Mesh MeshFor(Mesh mesh, out Matrix4x4 local)
    {
        local = mesh.Kind == MeshKind.Cylinder ? Matrix4x4.CreateTranslation(0, -0.5f, 0) : Matrix4x4.Identity;
        if (mesh.Kind == MeshKind.Custom)
        {
            if (mesh.GpuHandle is RL.Mesh ready) return ready;
            var m = Upload(mesh);
            mesh.GpuHandle = m;
            customMeshes.Add(mesh);
            return m;
        }
        if (primitives.TryGetValue(mesh.Kind, out var p)) return p;
        p = mesh.Kind switch
        {
            MeshKind.Cube => GenMeshCube(1, 1, 1),
            MeshKind.Sphere => GenMeshSphere(0.5f, 16, 20),
            MeshKind.Cylinder => GenMeshCylinder(0.5f, 1, 20),
            MeshKind.Plane => GenMeshPlane(1, 1, 1, 1),
            // kept with the primitives only, so it is unloaded once
            _ => Upload(MeshBuilder.Capsule()),
        };
        primitives[mesh.Kind] = p;
        return p;
    }

    private static RL.Mesh Upload(Mesh src)
    {
        var m = new RL.Mesh(src.Vertices.Length, src.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (src.Vertices.Length > ushort.MaxValue) throw new InvalidOperationException("mesh too large");
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var t = m.TexCoordsAs<Vector2>();
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < src.Vertices.Length; i++)
        {
            v[i] = ToRender(src.Vertices[i]);
            n[i] = ToRender(src.Normals[i]);
            t[i] = src.TexCoords[i];
        }
        // mirroring z turns the game's clockwise front faces into raylib's back faces unless each triangle flips
        for (int i = 0; i < src.Indices.Length; i += 3)
        {
            idx[i] = (ushort)src.Indices[i];
            idx[i + 1] = (ushort)src.Indices[i + 2];
            idx[i + 2] = (ushort)src.Indices[i + 1];
        }
        UploadMesh(ref m, false);
        return m;
    }

    internal RL.Texture2D TextureFor(Texture tex)
    {
        if (tex.GpuHandle is RL.Texture2D ready && tex.GpuVersion == tex.Version) return ready;
        fixed (byte* p = tex.Pixels)
        {
            if (tex.GpuHandle is RL.Texture2D existing)
            {
                UpdateTexture(existing, p);
                tex.GpuVersion = tex.Version;
                return existing;
            }
            var img = new RL.Image
            {
                Data = p,
                Width = tex.Width,
                Height = tex.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = LoadTextureFromImage(img);
            SetTextureFilter(gpu, tex.Smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
            textures.Add(tex);
            tex.GpuHandle = gpu;
            tex.GpuVersion = tex.Version;
            return gpu;
        }
    }

    /// <summary>
    /// Gives back every texture and mesh uploaded so far. Called when a scene has loaded: what the old scene made
    /// is gone with it, and what the new one (or an object kept across the load) draws is uploaded again on first use.
    /// </summary>
    private void ReleaseSceneResources()
    {
        RL.Rlgl.DrawRenderBatchActive();
        foreach (var t in textures)
        {
            if (t.GpuHandle is RL.Texture2D gpu) UnloadTexture(gpu);
            t.GpuHandle = null;
            t.GpuVersion = -1;
        }
        textures.Clear();
        foreach (var m in customMeshes)
        {
            if (m.GpuHandle is RL.Mesh gpu) UnloadMesh(gpu);
            m.GpuHandle = null;
        }
        customMeshes.Clear();
        batches.Clear();
        ReleaseInstanceBuffers();
        ReleaseStill();
        ReleaseAtlases();
    }

    private static RL.Texture2D MakeShadowTexture()
    {
        const int size = 64;
        var img = GenImageColor(size, size, new RL.Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathUtil.Clamp01(1f - d);
                a = a * a * (3 - 2 * a) * 0.55f;
                ImageDrawPixel(ref img, x, y, new RL.Color(0, 0, 0, (int)(a * 255)));
            }
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        return tex;
    }
}
