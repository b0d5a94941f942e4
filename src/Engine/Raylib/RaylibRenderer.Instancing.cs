using System.Numerics;
using RL = Raylib_cs;

namespace PocketPitch.Engine;

/// <summary>
/// Instanced draws through rlgl, as raylib's DrawMeshInstanced does them but with the instance matrices in a buffer
/// kept per batch and refilled, and with each shader's uniforms sent only when they change. DrawMeshInstanced makes,
/// fills and deletes a buffer on every call and sends every uniform again; a software renderer pays for all of it on
/// the thread that draws.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private const int RlFloat = 0x1406;

    /// <summary>A vertex buffer of instance matrices, grown as needed.</summary>
    private sealed class InstanceBuffer
    {
        public uint Id;
        public int Capacity;

        public void Fill(Matrix4x4* items, int count)
        {
            if (count > Capacity)
            {
                if (Id != 0) RL.Rlgl.UnloadVertexBuffer(Id);
                Capacity = Math.Max(count, Math.Max(16, Capacity * 2));
                Id = RL.Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Matrix4x4), true);
            }
            RL.Rlgl.UpdateVertexBuffer(Id, items, count * sizeof(Matrix4x4), 0);
        }

        public void Release()
        {
            if (Id != 0) RL.Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
            Capacity = 0;
        }
    }

    private readonly Dictionary<BatchKey, InstanceBuffer> instanceBuffers = [];
    // merged scenery is drawn as one instance that changes nothing: filled once
    private readonly InstanceBuffer stillInstance = new();
    private static readonly Matrix4x4 StillPack = Pack(Matrix4x4.Identity, Mesh.Cube, Color.White);

    // the camera matrices the last model-view-projection was made from, and a number that changes with it
    private Matrix4x4 mvpView, mvpProjection, mvpTransform, mvp;
    private int mvpVersion;

    private InstanceBuffer InstancesFor(in BatchKey key)
    {
        if (!instanceBuffers.TryGetValue(key, out var b))
        {
            // as with the batches: keys of textures made and dropped at run time must not pile up
            if (instanceBuffers.Count > 1024) ReleaseInstanceBuffers();
            b = new InstanceBuffer();
            instanceBuffers[key] = b;
        }
        return b;
    }

    private void ReleaseInstanceBuffers()
    {
        foreach (var b in instanceBuffers.Values) b.Release();
        instanceBuffers.Clear();
    }

    /// <summary>Draws count instances of a mesh with the current scene shader; the matrices go into the given buffer first unless fill is false.</summary>
    private void DrawInstanced(RL.Mesh mesh, RL.Texture2D texture, InstanceBuffer buffer, Matrix4x4* items, int count, bool fill = true)
    {
        var p = program;
        RL.Rlgl.EnableShader(p.Shader.Id);
        UpdateMvp();
        if (p.MvpVersion != mvpVersion)
        {
            RL.Rlgl.SetUniformMatrix(p.Shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp], mvp);
            p.MvpVersion = mvpVersion;
        }
        if (!RL.Rlgl.EnableVertexArray(mesh.VaoId)) throw new InvalidOperationException("the GL context has no vertex arrays");
        if (fill || buffer.Id == 0) buffer.Fill(items, count);
        else RL.Rlgl.EnableVertexBuffer(buffer.Id);
        uint at = (uint)p.Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel];
        for (uint i = 0; i < 4; i++)
        {
            RL.Rlgl.EnableVertexAttribute(at + i);
            RL.Rlgl.SetVertexAttribute(at + i, 4, RlFloat, false, sizeof(Matrix4x4), (int)i * sizeof(Vector4));
            RL.Rlgl.SetVertexAttributeDivisor(at + i, 1);
        }
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(texture.Id);
        if (mesh.Indices != null) RL.Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else RL.Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableVertexBuffer();
        RL.Rlgl.DisableVertexBufferElement();
        RL.Rlgl.DisableShader();
    }

    /// <summary>The model-view-projection of rlgl's current matrices, made again only when one of them changed.</summary>
    private void UpdateMvp()
    {
        var view = RL.Rlgl.GetMatrixModelview();
        var projection = RL.Rlgl.GetMatrixProjection();
        var transform = RL.Rlgl.GetMatrixTransform();
        if (mvpVersion != 0 && view == mvpView && projection == mvpProjection && transform == mvpTransform) return;
        mvpView = view;
        mvpProjection = projection;
        mvpTransform = transform;
        mvp = RlMultiply(RlMultiply(transform, view), projection);
        mvpVersion++;
    }

    /// <summary>
    /// raylib's matrix product, term for term in its order, so the matrix sent is the one its own draw call would
    /// send, to the last bit. Its element m(4i + j) sits at [4j + i] of a Matrix4x4.
    /// </summary>
    internal static Matrix4x4 RlMultiply(Matrix4x4 left, Matrix4x4 right)
    {
        Matrix4x4 result;
        float* l = (float*)&left, q = (float*)&right, o = (float*)&result;
        // m(4i + j) = sum over k of left.m(4i + k) * right.m(4k + j)
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                o[4 * j + i] = l[i] * q[4 * j] + l[4 + i] * q[4 * j + 1] + l[8 + i] * q[4 * j + 2] + l[12 + i] * q[4 * j + 3];
        return result;
    }
}
