/*
 * Draws one frame per Render call: the main camera's 3D view first, then the canvas over it, then
 * an optional screenshot before the frame is presented. Draw3D sets the light uniforms once and
 * walks the mesh list in three passes, which share two materials whose maps are rewritten before
 * every draw. The constructor loads shaders and textures, so the raylib window must be open before
 * it runs and still open at Dispose.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>
/// Draws a runtime's cameras, lights, meshes and canvas with raylib. The game's left-handed world is mapped onto
/// raylib's right-handed one here and nowhere else: z is negated.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Its own inverse, so placing it on both sides of a world matrix converts that matrix to
    /// render space.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly Dictionary<MeshKind, RL.Mesh> primitives = [];
    private readonly List<RL.Mesh> customMeshes = [];
    private readonly List<RL.Texture2D> textures = [];
    private readonly Comparison<ICanvasDrawable> bySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    /// <summary>
    /// Kept between frames so that ordering the canvas does not allocate a new list each time.
    /// </summary>
    private readonly List<ICanvasDrawable> canvasOrder = [];
    private readonly RaylibCanvasPainter painter;
    private RL.Shader lit;
    private RL.Material material;
    private RL.Material unlitMaterial;
    private RL.Texture2D white;
    private RL.Texture2D shadowTexture;
    private int locLightDir, locLightColor, locAmbient, locViewPos;

    public RaylibRenderer()
    {
        lit = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        locLightDir = GetShaderLocation(lit, "lightDir");
        locLightColor = GetShaderLocation(lit, "lightColor");
        locAmbient = GetShaderLocation(lit, "ambient");
        locViewPos = GetShaderLocation(lit, "viewPos");
        material = LoadMaterialDefault();
        material.Shader = lit;
        unlitMaterial = LoadMaterialDefault();
        // Meshes without a texture sample this white one, which leaves the material colour
        // unchanged in the shader's product.
        var img = GenImageColor(4, 4, RL.Color.White);
        white = LoadTextureFromImage(img);
        UnloadImage(img);
        shadowTexture = MakeShadowTexture();
        painter = new RaylibCanvasPainter(this);
    }

    /// <summary>Where the next frame is written as PNG, once.</summary>
    public string? ScreenshotPath { get; set; }

    public bool ScreenshotWritten { get; private set; }

    public static Vector3 ToRender(Vector3 p) => new(p.X, p.Y, -p.Z);

    public void Render(EngineContext rt)
    {
        var lists = rt.Render;
        // Without a main camera the 3D pass is skipped and the canvas is still drawn, on black.
        var cam = Camera.Main;
        var background = cam?.Background ?? Color.Black;

        BeginDrawing();
        ClearBackground(ToRl(background));
        if (cam != null) Draw3D(lists, cam);
        // the canvas goes straight into the window, scaled and letterboxed, so it gets the window's multisampling
        canvasOrder.Clear();
        // Sorting and drawing work on a copy, so the runtime's list keeps its order and may change
        // while a drawable draws.
        canvasOrder.AddRange(lists.Canvas);
        InsertionSort(canvasOrder);
        painter.Begin(new Vector2(GetScreenWidth(), GetScreenHeight()));
        foreach (var d in canvasOrder)
        {
            // One failing drawable is logged and the rest of the canvas still appears.
            try
            {
                d.Draw(painter);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing {d.GetType().Name}");
            }
        }
        painter.End();
        if (ScreenshotPath != null && !ScreenshotWritten)
        {
            // raylib batches 2D draws, so the batch is flushed before the pixels are read;
            // otherwise the last canvas items could be missing from the image.
            RL.Rlgl.DrawRenderBatchActive();
            var shot = LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(ScreenshotPath));
            if (dir != null) Directory.CreateDirectory(dir);
            ExportImage(shot, Path.GetFullPath(ScreenshotPath));
            UnloadImage(shot);
            ScreenshotWritten = true;
            Log.Info($"screenshot written to {ScreenshotPath}");
        }
        EndDrawing();
    }

    private void Draw3D(RenderLists lists, Camera cam)
    {
        var t = cam.Transform;
        var pos = ToRender(t.Position);
        // raylib wants a target point rather than a direction, hence position plus forward.
        var cam3 = new RL.Camera3D(pos, pos + ToRender(t.Forward), ToRender(t.Up), cam.FieldOfView, RL.CameraProjection.Perspective);
        // The first light in the list is the one used. With none, a fixed downward direction
        // already in render space, white light and grey ambient stand in.
        var light = lists.Lights.Count > 0 ? lists.Lights[0] : null;
        var dir = light != null ? ToRender(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lc = light?.Color ?? Color.White;
        var amb = light?.Ambient ?? new Color(0.4f, 0.4f, 0.4f);
        SetVec3(locLightDir, dir);
        SetVec3(locLightColor, new Vector3(lc.R, lc.G, lc.B));
        SetVec3(locAmbient, new Vector3(amb.R, amb.G, amb.B));
        SetVec3(locViewPos, pos);

        BeginMode3D(cam3);
        // The alpha tests are opposites, so a mesh is not drawn by both passes. Blended surfaces
        // come after opaque ones because they mix with what is already on screen.
        var meshes = lists.Meshes;
        // opaque first, then blob shadows, then anything transparent
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].Material.Color.A >= 0.999f) DrawRenderer(meshes[i]);
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].CastShadow) DrawShadow(meshes[i]);
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].Material.Color.A < 0.999f) DrawRenderer(meshes[i]);
        EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var mesh = MeshFor(r.Mesh, out var local);
        // System.Numerics multiplies row vectors, so the left matrix applies first: the mesh's own
        // adjustment, then the object's transform.
        var world = local * r.Transform.LocalToWorld;
        // Mirroring on both sides turns a translation of (1, 2, 3) into (1, 2, -3) and leaves the
        // determinant's sign alone, so triangle winding is not flipped.
        var m = MirrorZ * world * MirrorZ;
        var mat = r.Material.Unlit ? unlitMaterial : material;
        // The material is copied but Maps is a pointer, so these writes land in the shared
        // material. Texture and colour must therefore both be set for every draw, or a mesh would
        // inherit those of the one before.
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = r.Material.MainTexture is { } tex ? TextureFor(tex) : white;
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToRl(r.Material.Color);
        // System.Numerics keeps translation in the last row and raylib expects it in the last
        // column, hence the transpose.
        DrawMesh(mesh, mat, Matrix4x4.Transpose(m));
    }

    private void DrawShadow(MeshRenderer r)
    {
        var p = r.Transform.Position;
        var sc = r.Transform.LossyScale;
        // The wider horizontal axis decides, so the blob stays round: scales of 2 and 1 give 2.6.
        float size = MathF.Max(sc.X, sc.Z) * 1.3f;
        // shadows fade as the object rises
        float fade = MathUtil.Clamp01(1f - p.Y / 3f);
        if (fade <= 0) return;
        // The blob lies at a fixed height just above y = 0, which keeps it from flickering against
        // a floor at 0; it does not follow raised ground.
        var world = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(p.X, 0.015f, p.Z);
        var m = MirrorZ * world * MirrorZ;
        unlitMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = shadowTexture;
        unlitMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Color = new RL.Color(255, 255, 255, (int)(255 * fade));
        DrawMesh(MeshFor(Mesh.Plane, out _), unlitMaterial, Matrix4x4.Transpose(m));
    }

    /// <summary>
    /// The vector is a by-value parameter on the stack, so its address can be taken without
    /// pinning.
    /// </summary>
    private void SetVec3(int loc, Vector3 v) => SetShaderValue(lit, loc, &v, RL.ShaderUniformDataType.Vec3);

    private static void InsertionSort(List<ICanvasDrawable> list)
    {
        // stable, so equal orders keep the order they were enabled in
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            // The strict comparison stops at equal orders, which keeps the sort stable: A(1),
            // B(0), C(1) becomes B, A, C. List.Sort gives no such guarantee.
            while (j >= 0 && list[j].SortOrder > x.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    internal static RL.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var m in primitives.Values) UnloadMesh(m);
        foreach (var m in customMeshes) UnloadMesh(m);
        foreach (var t in textures) UnloadTexture(t);
        painter.Dispose();
        UnloadTexture(white);
        UnloadTexture(shadowTexture);
        UnloadShader(lit);
    }
}
