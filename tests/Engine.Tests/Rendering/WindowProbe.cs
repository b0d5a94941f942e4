using System.Diagnostics;
using System.Numerics;
using PocketPitch.Engine.Samples;

namespace PocketPitch.Engine.Tests.Rendering;

/// <summary>
/// Window runs in a child process (raylib opens one window per process): the test assembly runs itself with
/// PP_WINDOW_PROBE=scene|png, draws the scene through the real desktop host and writes a screenshot.
/// </summary>
internal static class WindowProbe
{
    public const string Variable = "PP_WINDOW_PROBE";

    /// <summary>How to start a process that can open a window, or none when no display can be had.</summary>
    public static (string File, string[] Prefix)? Launcher()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ("dotnet", []);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb == null ? null : (xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
    }

    /// <summary>Runs a probe scene in a child process; returns its standard output.</summary>
    /// <param name="sceneryFirst">Whether the opaque scenery is drawn before the moving parts; none: as the machine says.</param>
    /// <param name="smoothing">How edges are smoothed; none: as the settings say.</param>
    /// <param name="frames">Shoot this frame, stepping a sixtieth of a second each; none: the scene's own.</param>
    /// <param name="drawnAhead">Let the screenshot frame draw ahead like the others (it shows the frame before).</param>
    public static string Shoot(string scene, string png, bool? sceneryFirst = null, EdgeSmoothing? smoothing = null, int? frames = null, bool drawnAhead = false)
    {
        var (file, prefix) = Launcher() ?? throw new InvalidOperationException("no display");
        var psi = new ProcessStartInfo(file, [.. prefix, typeof(WindowProbe).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment[Variable] = scene + "|" + png + "|" + (sceneryFirst is { } first ? (first ? "scenery first" : "scenery last") : "")
            + "|" + (smoothing is { } sm ? EdgeSmoothingSetting.Name(sm) : "") + "|" + frames + "|" + (drawnAhead ? "ahead" : "");
        psi.Environment["POCKETPITCH_HOME"] = Path.GetDirectoryName(png);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(true);
        Assert.True(p.ExitCode == 0 && File.Exists(png), $"window probe '{scene}' failed ({p.ExitCode}): {stdout} {stderr.Result}");
        return stdout;
    }

    /// <summary>The child's side: draws the named scene and writes the screenshot.</summary>
    public static int Run(string request)
    {
        var parts = request.Split('|');
        if (parts is not [var scene, var png, var order, var smoothing, var frames, var ahead]) return 64;
        // two runs to compare must show the same moment
        bool ordered = order.Length > 0 || frames.Length > 0;
        if (order.Length > 0) RaylibRenderer.SceneryFirst = order == "scenery first";
        RaylibRenderer.ScreenshotsDrawnAhead = ahead == "ahead";
        // the child's log lines that say how edges are smoothed, on its standard output
        Log.AddSink((_, line) =>
        {
            if (line.StartsWith("edge smoothing", StringComparison.Ordinal) || line.StartsWith("frames drawn ahead", StringComparison.Ordinal)) System.Console.WriteLine(line);
        });
        var r = new SceneRegistry();
        r.Add(scene, scene switch
        {
            "axes" => Axes,
            "stack" => Stack,
            _ => EngineSample.Build,
        });
        int drawCalls = 0;
        int code = DesktopHost.Run(r, scene, new DesktopOptions
        {
            ScreenshotPath = png,
            // still renderers merge as scenery after 20 frames
            Frames = frames.Length > 0 ? int.Parse(frames) : scene == "stack" || ordered ? 40 : 20,
            Seed = ordered ? 1 : null,
            FixedFrameTime = ordered ? 1f / 60 : null,
            Smoothing = EdgeSmoothingSetting.Parse(smoothing),
            BeforeFrame = (ctx, _) => drawCalls = ctx.Render.LastDrawCalls,
        });
        System.Console.WriteLine($"draw calls: {drawCalls}");
        return code;
    }

    /// <summary>
    /// Two rows of three quads of one built mesh, each quad with its own 8x8 picture (red, green, blue from left
    /// to right), seen from -z without light: the top row stands still (so it is merged as scenery), the bottom
    /// row sways (so it is drawn instanced). After the still row has merged, a yellow and a grey quad of the same
    /// size of picture appear at the ends of the bottom row, so the stack the pictures share has to grow.
    /// </summary>
    private static void Stack(SceneBuildContext s)
    {
        var cam = s.Create("cam");
        cam.Transform.Position = new Vector3(0, 0, -8);
        cam.AddComponent<Camera>(c => c.Background = Color.Black);
        var mesh = FacingQuad();
        Color[] colours = [Color.Red, Color.Green, Color.Blue];
        GameObject Quad(string name, Vector3 at, Texture tex)
        {
            var o = s.Create(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
            o.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.Material = new Material { MainTexture = tex, Unlit = true };
            });
            return o;
        }
        var late = new[] { Quad("late yellow", new Vector3(-4f, -1.2f, 0), Texture.Solid(Color.Yellow, 8)), Quad("late grey", new Vector3(4f, -1.2f, 0), Texture.Solid(Color.Grey, 8)) };
        foreach (var o in late) o.SetActive(false);
        cam.AddComponent<ShowLater>(c => c.Objects = late);
        for (int i = 0; i < colours.Length; i++)
        {
            var tex = Texture.Solid(colours[i], 8, "stacked");
            foreach (var (row, y) in new[] { ("still", 1.2f), ("moving", -1.2f) })
            {
                var o = Quad(row + " quad " + i, new Vector3(-2f + 2f * i, y, 0), tex);
                if (row == "moving") o.AddComponent<Sway>();
            }
        }
    }

    private sealed class ShowLater : Component
    {
        private int frame;

        public GameObject[] Objects { get; set; } = [];

        protected override void OnFrame()
        {
            if (++frame != 30) return;
            foreach (var o in Objects) o.SetActive(true);
        }
    }

    private sealed class Sway : Component
    {
        private int frame;

        protected override void OnFrame() => Transform.Position += new Vector3(0, (++frame % 2 == 0 ? 1 : -1) * 0.01f, 0);
    }

    /// <summary>Red cube at +x, green at +y, a blue one-sided quad built in code at -x, seen from -z.</summary>
    private static void Axes(SceneBuildContext s)
    {
        var cam = s.Create("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.Background = Color.Black);
        void Marker(string name, Vector3 at, Color color, Mesh mesh)
        {
            var o = s.Create(name);
            o.Transform.Position = at;
            o.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.Material = new Material { Color = color, Unlit = true };
            });
        }
        Marker("plus x", new Vector3(2.5f, 0, 0), Color.Red, Mesh.Cube);
        Marker("plus y", new Vector3(0, 2f, 0), Color.Green, Mesh.Cube);
        Marker("minus x quad", new Vector3(-2.5f, 0, 0), Color.Blue, FacingQuad());
    }

    /// <summary>A one-sided unit quad built in code, facing -z, its picture upright.</summary>
    private static Mesh FacingQuad()
    {
        var quad = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int a = quad.AddVertex(new Vector3(-0.5f, 0.5f, 0), n, Vector2.Zero);
        int b = quad.AddVertex(new Vector3(0.5f, 0.5f, 0), n, Vector2.UnitX);
        int c = quad.AddVertex(new Vector3(0.5f, -0.5f, 0), n, Vector2.One);
        int d = quad.AddVertex(new Vector3(-0.5f, -0.5f, 0), n, Vector2.UnitY);
        quad.AddTriangle(a, b, c);
        quad.AddTriangle(a, c, d);
        return quad.Build();
    }
}
