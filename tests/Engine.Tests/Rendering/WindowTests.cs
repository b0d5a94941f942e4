using System.Numerics;
using RL = Raylib_cs;

namespace PocketPitch.Engine.Tests.Rendering;

[Collection(PocketPitch.Engine.Tests.SerialCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>The screenshot's pixels, read on the CPU (no window in this process).</summary>
    private static (int Width, int Height, RL.Color[] Pixels) Read(string png)
    {
        var img = RL.Raylib.LoadImage(png);
        try
        {
            var pixels = new RL.Color[img.Width * img.Height];
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++) pixels[y * img.Width + x] = RL.Raylib.GetImageColor(img, x, y);
            return (img.Width, img.Height, pixels);
        }
        finally
        {
            RL.Raylib.UnloadImage(img);
        }
    }

    /// <summary>How many pixels of two shots of one size differ in colour.</summary>
    private static int Differing((int Width, int Height, RL.Color[] Pixels) a, (int Width, int Height, RL.Color[] Pixels) b) =>
        a.Pixels.Zip(b.Pixels).Count(p => p.First.R != p.Second.R || p.First.G != p.Second.G || p.First.B != p.Second.B);

    private static Vector2 Centroid((int Width, int Height, RL.Color[] Pixels) shot, Func<RL.Color, bool> match, Func<int, bool>? rows = null)
    {
        var sum = Vector2.Zero;
        int n = 0;
        for (int i = 0; i < shot.Pixels.Length; i++)
        {
            if (!match(shot.Pixels[i]) || (rows != null && !rows(i / shot.Width))) continue;
            sum += new Vector2(i % shot.Width, i / shot.Width);
            n++;
        }
        Assert.True(n > 200, "marker not drawn");
        return sum / n;
    }

    [WindowFact]
    public void The_world_is_left_handed_on_screen_and_meshes_built_in_code_face_the_camera()
    {
        var png = Path.Combine(dir, "axes.png");
        WindowProbe.Shoot("axes", png);
        var shot = Read(png);
        var red = Centroid(shot, c => c.R > 200 && c.G < 60 && c.B < 60);
        var green = Centroid(shot, c => c.G > 200 && c.R < 60 && c.B < 60);
        // a one-sided quad wound the engine's way shows only if its winding survives the mapping
        var blue = Centroid(shot, c => c.B > 200 && c.R < 60 && c.G < 60);
        float cx = shot.Width / 2f, cy = shot.Height / 2f;
        Assert.True(red.X > cx + 100, $"+x drawn at x={red.X}");
        Assert.True(blue.X < cx - 100, $"-x drawn at x={blue.X}");
        Assert.True(green.Y < cy - 50, $"+y drawn at y={green.Y}");
    }

    [WindowFact]
    public void The_sample_scene_draws_a_picture_in_a_few_batched_calls()
    {
        var png = Path.Combine(dir, "sample.png");
        string output = WindowProbe.Shoot("sample", png);
        var shot = Read(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int distinct = shot.Pixels.Select(c => (c.R, c.G, c.B)).Distinct().Count();
        Assert.True(distinct > 500, $"only {distinct} colours: a flat or broken frame");
        // some 300 renderers: a crowd of two meshes, a rig of a few dozen parts, walls, ball and ground
        int calls = int.Parse(output.Split("draw calls: ")[1].Trim());
        Assert.InRange(calls, 3, 40);
    }

    // a pass that fails to compile leaves the edges unsmoothed with only a warning; the renderer picks its pass by
    // the GL renderer's name, so this checks the one this machine gets
    [WindowTheory]
    [InlineData(EdgeSmoothing.On, "fxaa")]
    [InlineData(EdgeSmoothing.Automatic, "edge blend")]
    public void Each_smoothing_pass_compiles_and_smooths_the_picture(EdgeSmoothing smoothing, string pass)
    {
        var png = Path.Combine(dir, "smooth.png");
        var plain = Path.Combine(dir, "plain.png");
        string output = WindowProbe.Shoot("axes", png, smoothing: smoothing);
        Assert.Contains($"edge smoothing: {pass} ", output);
        WindowProbe.Shoot("axes", plain, smoothing: EdgeSmoothing.Off);
        var a = Read(png);
        var b = Read(plain);
        int changed = Differing(a, b);
        // the edges of the three markers soften; the flat background does not move
        Assert.InRange(changed, 50, a.Pixels.Length / 10);
    }

    [WindowFact]
    public void Pictures_of_one_size_on_one_mesh_share_a_draw_call_and_each_shows_its_own()
    {
        var png = Path.Combine(dir, "stack.png");
        string output = WindowProbe.Shoot("stack", png);
        var shot = Read(png);
        // per colour from left to right, the still row above and the moving row below
        var red = Halves(shot, c => c.R > 200 && c.G < 60 && c.B < 60);
        var green = Halves(shot, c => c.G > 200 && c.R < 60 && c.B < 60);
        var blue = Halves(shot, c => c.B > 200 && c.R < 60 && c.G < 60);
        foreach (var half in new[] { 0, 1 })
        {
            Assert.True(red[half].X < green[half].X && green[half].X < blue[half].X, $"pictures swapped in row {half}: {red[half]} {green[half]} {blue[half]}");
            // each picture on its own quad only, in the still row too after the stack grew under it
            Assert.True(green[half].X - red[half].X > 100 && blue[half].X - green[half].X > 100, $"pictures mixed in row {half}: {red[half]} {green[half]} {blue[half]}");
        }
        // the quad that came late is drawn from the grown stack
        Centroid(shot, c => c.R > 200 && c.G > 180 && c.B < 60);
        // one call for the merged still row, one for the instanced moving row
        int calls = int.Parse(output.Split("draw calls: ")[1].Trim());
        Assert.Equal(2, calls);
    }

    [WindowFact]
    public void The_scenery_drawn_first_or_last_gives_the_same_picture()
    {
        // with cores to spare the merged scenery goes before the instanced batches; what blends must still come after
        string first = Path.Combine(dir, "first.png"), last = Path.Combine(dir, "last.png");
        WindowProbe.Shoot("sample", first, sceneryFirst: true);
        WindowProbe.Shoot("sample", last, sceneryFirst: false);
        var a = Read(first);
        var b = Read(last);
        int differ = Differing(a, b);
        // only where two surfaces lie at the same depth may the order show
        Assert.True(differ <= a.Pixels.Length / 10_000, $"{differ} pixels differ");
    }

    [WindowFact]
    public void A_frame_drawn_ahead_shows_the_scene_of_the_frame_before()
    {
        // on a software renderer a pass over the scene shows each frame's scene one frame late; the moving row of
        // the stack scene stands a little higher or lower on every other frame
        string before = Path.Combine(dir, "39.png"), own = Path.Combine(dir, "40.png"), ahead = Path.Combine(dir, "40 ahead.png");
        WindowProbe.Shoot("stack", before, smoothing: EdgeSmoothing.On, frames: 39);
        WindowProbe.Shoot("stack", own, smoothing: EdgeSmoothing.On, frames: 40);
        string output = WindowProbe.Shoot("stack", ahead, smoothing: EdgeSmoothing.On, frames: 40, drawnAhead: true);
        var (a, b, c) = (Read(before), Read(own), Read(ahead));
        Assert.True(Differing(a, b) > 0, "the scene did not move between the frames");
        // a graphics card draws every frame in order
        if (output.Contains("frames drawn ahead")) Assert.Equal(0, Differing(a, c));
        else Assert.Equal(0, Differing(b, c));
    }

    /// <summary>Centroids of the matching pixels in the top and the bottom half of the shot.</summary>
    private static Vector2[] Halves((int Width, int Height, RL.Color[] Pixels) shot, Func<RL.Color, bool> match) =>
    [
        Centroid(shot, c => match(c), y => y < shot.Height / 2),
        Centroid(shot, c => match(c), y => y >= shot.Height / 2),
    ];
}
