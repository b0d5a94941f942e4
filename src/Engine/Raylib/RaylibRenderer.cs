using System.Collections.Concurrent;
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
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly Dictionary<MeshKind, RL.Mesh> primitives = [];
    private readonly List<Mesh> customMeshes = [];
    private readonly List<Texture> textures = [];
    private int sceneLoad = -1;
    private readonly List<ICanvasDrawable> canvasOrder = [];
    private readonly RaylibCanvasPainter painter;
    // the scene shader lit or unlit, with fog or without, reading a picture or not: [lit, fog, textured] as 1 or 0
    private readonly SceneProgram[,,] programs = new SceneProgram[2, 2, 2];
    private SceneProgram program;
    private bool fogged;
    private RL.Texture2D white;
    private RL.Texture2D shadowTexture;

    /// <summary>One compiled variant of the scene shader and where its uniforms are.</summary>
    private sealed class SceneProgram
    {
        public readonly RL.Shader Shader;
        public readonly int LightDir, LightColor, Ambient, ViewPos, FogColor, FogRange, AtlasRows;
        // what was last sent, so a draw sends only what changed
        public int MvpVersion;
        public Vector3 AtlasRowsSent = new(float.NaN);

        public SceneProgram(bool lit, bool fog, bool textured)
        {
            Shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment(lit, fog, textured));
            if (!IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile");
            Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            LightDir = GetShaderLocation(Shader, "lightDir");
            LightColor = GetShaderLocation(Shader, "lightColor");
            Ambient = GetShaderLocation(Shader, "ambient");
            ViewPos = GetShaderLocation(Shader, "viewPos");
            FogColor = GetShaderLocation(Shader, "fogColor");
            FogRange = GetShaderLocation(Shader, "fogRange");
            AtlasRows = GetShaderLocation(Shader, "atlasRows");
            // every draw uses white and texture unit 0
            var white = Vector4.One;
            SetShaderValue(Shader, Shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse], &white, RL.ShaderUniformDataType.Vec4);
            int unit = 0;
            SetShaderValue(Shader, Shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo], &unit, RL.ShaderUniformDataType.Int);
        }
    }

    /// <param name="smoothing">How edges are smoothed (multisampling where the window has it, else a pass over the scene).</param>
    public RaylibRenderer(EdgeSmoothing smoothing = EdgeSmoothing.Automatic)
    {
        for (int l = 0; l < 2; l++)
            for (int f = 0; f < 2; f++)
                for (int t = 0; t < 2; t++)
                    programs[l, f, t] = new SceneProgram(l == 1, f == 1, t == 1);
        program = programs[1, 0, 1];
        var img = GenImageColor(4, 4, RL.Color.White);
        white = LoadTextureFromImage(img);
        UnloadImage(img);
        shadowTexture = MakeShadowTexture();
        painter = new RaylibCanvasPainter(this);
        SetUpSmoothing(smoothing);
    }

    /// <summary>Where the next frame is written as PNG, once.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>True once the screenshot was taken, written or not.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Why the screenshot could not be written, or none.</summary>
    public string? ScreenshotError { get; private set; }

    public static Vector3 ToRender(Vector3 p) => new(p.X, p.Y, -p.Z);

    public void Render(EngineContext rt)
    {
        var lists = rt.Render;
        if (rt.SceneLoads != sceneLoad)
        {
            if (sceneLoad >= 0) ReleaseSceneResources();
            sceneLoad = rt.SceneLoads;
            PaintAhead(lists);
        }
        MakeRoom(rt);
        var cam = Camera.Main;
        var background = cam?.Background ?? Color.Black;

        BeginDrawing();
        // a software renderer pays for every cleared pixel; the pass overwrites all of them
        if (cam == null || !PassCoversWindow) ClearBackground(ToRl(background));
        lists.LastDrawCalls = 0;
        lists.LastTriangles = 0;
        // a frame that may draw ahead leaves its scene to the next one; it draws ahead itself if the last left one
        bool mayDrawAhead = DrawsAhead && cam != null && (ScreenshotPath == null || ScreenshotsDrawnAhead);
        if (mayDrawAhead && AheadReady())
        {
            // the window gets the scene of the frame before, smoothed, and the canvas; then this frame's scene goes
            // to the other scene texture, so its raster threads smooth and draw while this thread still submits
            DrawPass(shown);
            DrawCanvas(lists);
            RL.Rlgl.DrawRenderBatchActive();
            GlInfo.Flush();
            BeginScene(background);
            Draw3D(lists, cam!, sceneryFirst: false);
            EndTextureMode();
            GlInfo.Flush();
            (scene, shown) = (shown, scene);
        }
        else
        {
            if (cam != null)
            {
                BeginScene(background);
                Draw3D(lists, cam, SceneryFirst);
                EndScene();
                if (DrawsAhead) (scene, shown) = (shown, scene);
            }
            DrawCanvas(lists);
        }
        aheadLoad = mayDrawAhead ? sceneLoad : -1;
        if (ScreenshotPath != null && !ScreenshotWritten)
        {
            RL.Rlgl.DrawRenderBatchActive();
            var shot = LoadImageFromScreen();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(ScreenshotPath));
                if (dir != null) Directory.CreateDirectory(dir);
                if (!ExportImage(shot, Path.GetFullPath(ScreenshotPath))) ScreenshotError = "the image could not be written";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                ScreenshotError = e.Message;
            }
            UnloadImage(shot);
            ScreenshotWritten = true;
            if (ScreenshotError == null) Log.Info($"screenshot written to {ScreenshotPath}");
        }
        EndDrawing();
    }

    // the canvas goes straight into the window, scaled and letterboxed, so it gets the window's multisampling
    private void DrawCanvas(RenderLists lists)
    {
        canvasOrder.Clear();
        canvasOrder.AddRange(lists.Canvas);
        InsertionSort(canvasOrder);
        painter.Begin(new Vector2(GetScreenWidth(), GetScreenHeight()));
        foreach (var d in canvasOrder)
        {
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
    }

    /// <summary>
    /// Paints the deferred pictures a newly loaded scene draws on every core at once, instead of one after another
    /// as its first frame meets them: that frame then waits for the slowest picture, not for all of them.
    /// </summary>
    private static void PaintAhead(RenderLists lists) => PaintAll(Unpainted(lists));

    /// <summary>The same for the first scene, started on worker threads as soon as it is built, while its first frame runs.</summary>
    public static void StartPaintingAhead(RenderLists lists)
    {
        var unpainted = Unpainted(lists);
        if (unpainted.Count > 0) _ = Task.Run(() => PaintAll(unpainted));
    }

    private static List<Texture> Unpainted(RenderLists lists)
    {
        var unpainted = new List<Texture>();
        foreach (var r in lists.Meshes)
            if (r.Material.MainTexture is { IsPainted: false } t && !unpainted.Contains(t)) unpainted.Add(t);
        return unpainted;
    }

    private static void PaintAll(List<Texture> textures)
    {
        // a picture being painted elsewhere is waited for, never painted twice
        Parallel.ForEach(Partitioner.Create(textures, loadBalance: true), t =>
        {
            try
            {
                t.EnsurePainted();
            }
            catch (Exception e)
            {
                // the draw that reads it reports it again
                Log.Exception(e, $"painting {t.Name}");
            }
        });
    }

    private static void InsertionSort(List<ICanvasDrawable> list)
    {
        // stable, so equal orders keep the order they were enabled in
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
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
        ReleaseSceneResources();
        painter.Dispose();
        UnloadTexture(white);
        UnloadTexture(shadowTexture);
        foreach (var p in programs) UnloadShader(p.Shader);
        ReleaseInstanceBuffers();
        stillInstance.Release();
        DisposeSmoothing();
    }
}
