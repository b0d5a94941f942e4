using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>
/// Still scenery in few draw calls. A renderer of built geometry that has not moved nor changed for a while (stands,
/// boards, walls, frames) is merged with the other still ones of its texture and lighting into one mesh
/// in world space, its colour in the vertex colours, and drawn with it. Anything that moves or changes again, or
/// goes away, makes the merged meshes be built anew without it; a steady frame only compares.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private const int StillFramesToMerge = 20;

    // the first sighting and a placement or two while a scene settles
    private const int MovesAllowed = 3;

    private sealed class StillState(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Matrix4x4 World;
        public Color Color;
        public Mesh? Mesh;
        public Texture? Texture;
        public bool Unlit;
        public int StillFrames;
        public int Changes;
        public int Seen;
        public bool Merged;
    }

    private sealed class StillGroup
    {
        // a group draws from one texture or from one stack of them
        public Texture? Texture;
        public Atlas? Atlas;
        public bool Unlit;
        public readonly List<StillState> Members = [];
        public readonly List<RL.Mesh> Gpu = [];

        public bool Draws(Texture? texture, Atlas? atlas, bool unlit) => Texture == texture && Atlas == atlas && Unlit == unlit;
    }

    private readonly Dictionary<MeshRenderer, StillState> still = new(ReferenceEqualityComparer.Instance);
    private readonly List<StillGroup> stillGroups = [];
    // the groups of the last merge, kept so merging anew in play allocates nothing
    private readonly List<StillGroup> spareGroups = [];
    private readonly List<StillState> stillScratch = [];
    private readonly List<MeshRenderer> stillGone = [];
    private int stillFrame;
    private bool regroup;

    /// <summary>Whether a merged mesh draws this renderer this frame; notes what it saw either way.</summary>
    private bool DrawnStill(MeshRenderer r, in Matrix4x4 world)
    {
        if (r.Mesh.Kind != MeshKind.Custom || r.Material.TextureShift != 0) return false;
        if (!still.TryGetValue(r, out var s))
        {
            s = new StillState(r);
            still[r] = s;
        }
        s.Seen = stillFrame;
        var m = r.Material;
        if (s.World != world || s.Color != m.Color || s.Mesh != r.Mesh || s.Texture != m.MainTexture || s.Unlit != m.Unlit)
        {
            if (s.Merged) regroup = true;
            s.Merged = false;
            s.World = world;
            s.Color = m.Color;
            s.Mesh = r.Mesh;
            s.Texture = m.MainTexture;
            s.Unlit = m.Unlit;
            s.StillFrames = 0;
            s.Changes++;
            return false;
        }
        if (s.Merged)
        {
            // a stacked picture painted anew goes into its cell; a texture of its own re-uploads when bound
            if (m.MainTexture is { AtlasHandle: Atlas a } tex && tex.AtlasVersion != tex.Version) UploadCell(a, tex);
            return true;
        }
        // something that has moved now and then (a bobbing row of cards, a ball at rest) is not scenery
        if (++s.StillFrames == StillFramesToMerge && s.Changes <= MovesAllowed) regroup = true;
        return false;
    }

    /// <summary>After the frame's renderers were seen: rebuilds the merged meshes when something joined or left.</summary>
    private void UpdateStillGroups()
    {
        foreach (var g in stillGroups)
            foreach (var s in g.Members)
                if (s.Seen != stillFrame) regroup = true;
        if (!regroup) return;
        regroup = false;
        foreach (var g in stillGroups)
        {
            foreach (var gpu in g.Gpu) UnloadMesh(gpu);
            foreach (var s in g.Members) s.Merged = false;
            g.Gpu.Clear();
            g.Members.Clear();
        }
        spareGroups.AddRange(stillGroups);
        stillGroups.Clear();

        // forget renderers not seen lately (destroyed ones among them)
        foreach (var (r, s) in still)
            if (stillFrame - s.Seen > 300) stillGone.Add(r);
        foreach (var r in stillGone) still.Remove(r);
        stillGone.Clear();

        foreach (var s in still.Values)
        {
            if (s.Seen != stillFrame || s.StillFrames < StillFramesToMerge || s.Changes > MovesAllowed) continue;
            var atlas = s.Texture != null && s.Mesh!.RowsInside ? AtlasFor(s.Texture) : null;
            var texture = atlas == null ? s.Texture : null;
            StillGroup? g = null;
            foreach (var x in stillGroups)
                if (x.Draws(texture, atlas, s.Unlit)) g = x;
            if (g == null) stillGroups.Add(g = SpareGroup(texture, atlas, s.Unlit));
            g.Members.Add(s);
        }
        foreach (var g in stillGroups)
        {
            // 16-bit indices: a group of many vertices is split into several meshes
            stillScratch.Clear();
            int vertices = 0;
            foreach (var s in g.Members)
            {
                int n = s.Mesh!.Vertices.Length;
                if (vertices + n > ushort.MaxValue && stillScratch.Count > 0)
                {
                    g.Gpu.Add(Merge(stillScratch, g.Atlas));
                    stillScratch.Clear();
                    vertices = 0;
                }
                stillScratch.Add(s);
                vertices += n;
            }
            if (stillScratch.Count > 0) g.Gpu.Add(Merge(stillScratch, g.Atlas));
            foreach (var s in g.Members) s.Merged = true;
        }
        // the next regroup puts these groups aside: room for them now, while the scene settles
        spareGroups.EnsureCapacity(spareGroups.Count + stillGroups.Count);
    }

    private static RL.Mesh Merge(List<StillState> members, Atlas? atlas)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var s in members)
        {
            vertexCount += s.Mesh!.Vertices.Length;
            indexCount += s.Mesh.Indices.Length;
        }
        var m = new RL.Mesh(vertexCount, indexCount / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var t = m.TexCoordsAs<Vector2>();
        var c = m.ColorsAs<RL.Color>();
        var idx = m.IndicesAs<ushort>();
        int baseVertex = 0, at = 0;
        foreach (var s in members)
        {
            var src = s.Mesh!;
            var w = s.World;
            Matrix4x4.Invert(w, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var colour = ToRl(s.Color);
            var rows = atlas?.Rows ?? NoAtlas;
            int cell = atlas != null ? s.Texture!.AtlasCell : 0;
            for (int i = 0; i < src.Vertices.Length; i++)
            {
                v[baseVertex + i] = ToRender(Vector3.Transform(src.Vertices[i], w));
                var nn = Vector3.TransformNormal(src.Normals[i], normalMatrix);
                n[baseVertex + i] = ToRender(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : nn);
                var uv = src.TexCoords[i];
                t[baseVertex + i] = new Vector2(uv.X, AtlasV(rows, cell, uv.Y));
                c[baseVertex + i] = colour;
            }
            // a mirroring transform turns faces round once more; the z mirror into raylib's space always does
            bool mirrored = w.GetDeterminant() < 0;
            for (int i = 0; i < src.Indices.Length; i += 3)
            {
                int a = src.Indices[i], b = src.Indices[i + 1], d = src.Indices[i + 2];
                idx[at++] = (ushort)(baseVertex + a);
                idx[at++] = (ushort)(baseVertex + (mirrored ? b : d));
                idx[at++] = (ushort)(baseVertex + (mirrored ? d : b));
            }
            baseVertex += src.Vertices.Length;
        }
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Draws the merged groups whose pictures let nothing through, or the others.</summary>
    private int DrawStillGroups(bool opaque)
    {
        int calls = 0;
        var pack = StillPack;
        foreach (var g in stillGroups)
        {
            if (Opaque(g.Texture, g.Atlas) != opaque) continue;
            Blending(!opaque);
            UseProgram(g.Unlit, g.Atlas != null || g.Texture != null);
            SetAtlasRows(NoAtlas);
            var tex = g.Atlas?.Gpu ?? (g.Texture is { } t ? TextureFor(t) : white);
            foreach (var gpu in g.Gpu)
            {
                DrawInstanced(gpu, tex, stillInstance, &pack, 1, fill: false);
                triangles += gpu.TriangleCount;
                calls++;
            }
        }
        return calls;
    }

    /// <summary>A group of the last merge, the one of the same texture and lighting if there is one (its lists are grown to fit).</summary>
    private StillGroup SpareGroup(Texture? texture, Atlas? atlas, bool unlit)
    {
        int at = spareGroups.Count - 1;
        for (int i = 0; i < spareGroups.Count; i++)
            if (spareGroups[i].Draws(texture, atlas, unlit)) at = i;
        var g = at >= 0 ? spareGroups[at] : new StillGroup();
        if (at >= 0) spareGroups.RemoveAt(at);
        g.Texture = texture;
        g.Atlas = atlas;
        g.Unlit = unlit;
        return g;
    }

    private void ReleaseStill()
    {
        foreach (var g in stillGroups)
            foreach (var gpu in g.Gpu) UnloadMesh(gpu);
        stillGroups.Clear();
        // they would keep the old scene's textures
        spareGroups.Clear();
        still.Clear();
        regroup = false;
    }
}
