using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>The 3D pass: sky, opaque batches, blob shadows, then transparent meshes back to front.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    // a batch draws from one texture or from one stack of them
    private readonly record struct BatchKey(Mesh Mesh, Texture? Texture, bool Unlit, Atlas? Atlas = null);

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public Matrix4x4[] Items = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = m;
        }

        public void MakeRoom(int count)
        {
            if (Items.Length < count) Array.Resize(ref Items, count);
        }
    }

    // a delegate made once: sorting with an IComparer makes a new one on every call
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> farthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Whether the opaque merged scenery (ground, stands, walls: most of the window) is drawn first and handed on at
    /// once. With cores to spare, a software renderer's raster threads then draw it while this thread still submits
    /// the animated figures. On few cores the raster threads are the bottleneck: the instanced batches go first
    /// there, so the depth test skips the scenery they hide. Opaque draws give the same picture in either order, but
    /// for the odd pixel where two lie at the same depth.
    /// </summary>
    internal static bool SceneryFirst { get; set; } = Environment.ProcessorCount >= 6;

    private const float ShadowLift = 0.012f;
    private static readonly BatchKey shadowKey = new(Mesh.Plane, null, true);
    private readonly Dictionary<BatchKey, Batch> batches = [];
    private readonly List<Batch> used = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = [];
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    private Batch? shadowBatch;
    private long triangles;

    private void Draw3D(RenderLists lists, Camera cam, bool sceneryFirst)
    {
        var t = cam.Transform;
        var camPos = t.Position;
        var pos = ToRender(camPos);
        var cam3 = new RL.Camera3D(pos, pos + ToRender(t.Forward), ToRender(t.Up), cam.FieldOfView, RL.CameraProjection.Perspective);
        if (cam.SkyTop is { } top) DrawSky(cam3, top, cam.Background);

        var light = lists.Lights.Count > 0 ? lists.Lights[0] : null;
        var lightDir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lc = light?.Color ?? Color.White;
        var amb = light?.Ambient ?? new Color(0.4f, 0.4f, 0.4f);
        var fog = cam.FogColor ?? cam.Background;
        var fogRange = new Vector2(cam.FogStart, cam.FogEnd);
        fogged = fogRange.Y > fogRange.X;
        for (int i = 0; i < 4; i++)
        {
            var p = programs[i >> 1, fogged ? 1 : 0, i & 1];
            SetVec3(p, p.LightDir, ToRender(lightDir));
            SetVec3(p, p.LightColor, new Vector3(lc.R, lc.G, lc.B));
            SetVec3(p, p.Ambient, new Vector3(amb.R, amb.G, amb.B));
            SetVec3(p, p.ViewPos, pos);
            SetVec3(p, p.FogColor, new Vector3(fog.R, fog.G, fog.B));
            SetShaderValue(p.Shader, p.FogRange, &fogRange, RL.ShaderUniformDataType.Vec2);
        }

        RL.Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.NearClip), MathF.Max(cam.NearClip + 1f, cam.FarClip));
        BeginMode3D(cam3);
        int calls = 0;

        // opaque renderers, grouped by mesh, texture and lighting
        foreach (var b in used) b.Count = 0;
        used.Clear();
        transparent.Clear();
        var meshes = lists.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var world = r.Transform.LocalToWorld;
            if (r.CastShadow) AddRendererShadow(r, world, lightDir);
            if (r.Material.Color.A < 0.999f)
            {
                transparent.Add((Vector3.DistanceSquared(world.Translation, camPos), r));
                continue;
            }
            if (DrawnStill(r, world)) continue;
            var tex = r.Material.MainTexture;
            var atlas = tex != null && r.Mesh.RowsInside ? AtlasFor(tex) : null;
            var key = KeyOf(r, tex, atlas);
            BatchFor(key).Add(Pack(world, r.Mesh, r.Material.Color, r.Material.TextureShift, atlas != null ? tex!.AtlasCell : 0));
        }
        UpdateStillGroups();
        stillFrame++;
        if (sceneryFirst)
        {
            calls += DrawStillGroups(opaque: true);
            GlInfo.Flush();
        }
        foreach (var b in used)
        {
            Blending(!Opaque(b.Key.Texture, b.Key.Atlas));
            calls += DrawBatch(b.Key, b.Items, b.Count);
        }
        if (!sceneryFirst) calls += DrawStillGroups(opaque: true);
        calls += DrawStillGroups(opaque: false);
        Blending(true);

        // shadows lie on the ground under everything transparent; they blend but write no depth
        var shadows = lists.Shadows;
        for (int i = 0; i < shadows.Count; i++) AddBlobShadow(shadows[i], lightDir);
        if (shadowBatch is { Count: > 0 } sb)
        {
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableDepthMask();
            calls += DrawBatch(shadowKey, sb.Items, sb.Count, shadowTexture);
            RL.Rlgl.EnableDepthMask();
            sb.Count = 0;
        }

        transparent.Sort(farthestFirst);
        foreach (var (_, r) in transparent)
        {
            single[0] = Pack(r.Transform.LocalToWorld, r.Mesh, r.Material.Color);
            calls += DrawBatch(new BatchKey(r.Mesh, r.Material.MainTexture, r.Material.Unlit), single, 1);
        }
        EndMode3D();
        lists.LastDrawCalls = calls;
        lists.LastTriangles = triangles;
        triangles = 0;
    }

    private bool blending = true;

    /// <summary>
    /// Blending on or off for the draws that follow. Opaque pictures are drawn without it: a software renderer
    /// otherwise reads back and mixes every pixel they cover, for the same picture.
    /// </summary>
    private void Blending(bool on)
    {
        if (on == blending) return;
        blending = on;
        if (on) RL.Rlgl.EnableColorBlend();
        else RL.Rlgl.DisableColorBlend();
    }

    /// <summary>Whether an opaque renderer's picture (a texture, a stack of them, or none) lets nothing through.</summary>
    private static bool Opaque(Texture? texture, Atlas? atlas)
    {
        if (atlas != null)
        {
            foreach (var c in atlas.Cells)
                if (!c.IsOpaque) return false;
            return true;
        }
        return texture?.IsOpaque ?? true;
    }

    private Batch BatchFor(in BatchKey key)
    {
        if (!batches.TryGetValue(key, out var b))
        {
            // textures made and dropped at run time must not pile up here
            if (batches.Count > 1024) batches.Clear();
            b = new Batch(key);
            batches[key] = b;
        }
        if (b.Count == 0) used.Add(b);
        return b;
    }

    private int DrawBatch(BatchKey key, Matrix4x4[] items, int count, RL.Texture2D? texture = null)
    {
        if (count == 0) return 0;
        UseProgram(key.Unlit, texture != null || key.Atlas != null || key.Texture != null);
        SetAtlasRows(key.Atlas?.Rows ?? NoAtlas);
        var tex = texture ?? key.Atlas?.Gpu ?? (key.Texture is { } t ? TextureFor(t) : white);
        var mesh = MeshFor(key.Mesh, out _);
        fixed (Matrix4x4* p = items) DrawInstanced(mesh, tex, InstancesFor(key), p, count);
        triangles += (long)mesh.TriangleCount * count;
        return 1;
    }

    /// <summary>
    /// The instance matrix of a renderer in raylib's space, laid out as the shader reads it (its rows are the
    /// shader's columns), its colour in the unused column; an opaque one carries its texture shift and its cell in a
    /// stack of textures in the alpha slot, as 1 plus the shift's fraction plus twice the cell.
    /// </summary>
    internal static Matrix4x4 Pack(in Matrix4x4 world, Mesh mesh, Color c, float shift = 0, int cell = 0)
    {
        var m = mesh.Kind == MeshKind.Cylinder ? CylinderBase * world : world;
        m = MirrorZ * m * MirrorZ;
        m.M14 = c.R;
        m.M24 = c.G;
        m.M34 = c.B;
        m.M44 = c.A >= 0.999f ? 1f + (shift - MathF.Floor(shift)) + 2f * cell : c.A;
        return m;
    }

    // raylib's cylinder stands on its base; ours is centred
    private static readonly Matrix4x4 CylinderBase = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private void AddRendererShadow(MeshRenderer r, in Matrix4x4 world, Vector3 lightDir)
    {
        var (min, max) = r.Mesh.Bounds;
        var centre = Vector3.Transform((min + max) / 2, world);
        var half = (max - min) / 2;
        // the world box of the local box: |M| times the half size
        var ext = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        AddShadow(new Vector3(centre.X, centre.Y - ext.Y, centre.Z), MathF.Max(ext.X, ext.Z) * 1.25f, 0.55f, 0f, 3f, lightDir);
    }

    private void AddBlobShadow(BlobShadow s, Vector3 lightDir)
    {
        var p = s.Transform.Position;
        AddShadow(new Vector3(p.X, p.Y + s.BottomOffset, p.Z), s.Radius, s.Strength, s.GroundHeight, s.FadeHeight, lightDir);
    }

    private void AddShadow(Vector3 bottom, float radius, float strength, float ground, float fadeHeight, Vector3 lightDir)
    {
        float h = bottom.Y - ground;
        if (h < -0.5f || radius <= 0) return;
        float fade = MathUtil.Clamp01(1f - MathF.Max(0, h) / MathF.Max(0.01f, fadeHeight));
        if (fade <= 0.01f) return;
        // higher objects throw their shadow further from the light, and a little smaller
        var along = lightDir.Y < -0.05f ? new Vector3(lightDir.X, 0, lightDir.Z) * (MathF.Max(0, h) / -lightDir.Y) : Vector3.Zero;
        float size = 2f * radius * (0.6f + 0.4f * fade);
        var world = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(bottom.X + along.X, ground + ShadowLift, bottom.Z + along.Z);
        shadowBatch ??= new Batch(shadowKey);
        shadowBatch.Add(Pack(world, Mesh.Plane, new Color(1, 1, 1, MathUtil.Clamp01(strength) * fade)));
    }

    /// <summary>A vertical gradient from the top colour down to the horizon colour at the horizon's height.</summary>
    private static void DrawSky(RL.Camera3D cam3, Color top, Color horizon)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        var flat = new Vector3(cam3.Target.X - cam3.Position.X, 0, cam3.Target.Z - cam3.Position.Z);
        float y = 0;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = cam3.Position + Vector3.Normalize(flat) * 1000f;
            y = Math.Clamp(GetWorldToScreen(far with { Y = cam3.Position.Y }, cam3).Y, 0, h);
        }
        if (y > 0) DrawRectangleGradientV(0, 0, w, (int)MathF.Ceiling(y), ToRl(top), ToRl(horizon));
    }

    /// <summary>The batch a renderer draws in: by its stack where its picture is stacked, else by its picture.</summary>
    private static BatchKey KeyOf(MeshRenderer r, Texture? tex, Atlas? atlas) =>
        atlas != null ? new BatchKey(r.Mesh, null, r.Material.Unlit, atlas) : new BatchKey(r.Mesh, tex, r.Material.Unlit);

    private static void SetVec3(SceneProgram p, int loc, Vector3 v) => SetShaderValue(p.Shader, loc, &v, RL.ShaderUniformDataType.Vec3);

    /// <summary>
    /// The scene shader for the draws that follow: lit or not, fogged as this frame's camera is, and reading a
    /// picture only where there is one (white multiplies nothing, and a software renderer pays a filtered read per pixel).
    /// </summary>
    private void UseProgram(bool unlit, bool textured)
    {
        program = programs[unlit ? 0 : 1, fogged ? 1 : 0, textured ? 1 : 0];
    }
}
