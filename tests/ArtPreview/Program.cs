/*
 * Command-line tool for looking at and timing the match visuals, with three modes chosen by the
 * arguments. "--dump" with a folder writes the textures through Dump, "--time" prints how long the
 * art and models take to build, and anything else is read as positional settings for a screenshot.
 * For the screenshot, Main registers a scene whose builder calls Build, and DesktopHost runs it.
 */
using System.Globalization;
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Models;
using PocketPitch.Scenes;

namespace PocketPitch.ArtPreview;

/// <summary>Opens the match arena with two lined-up teams from the match camera and writes a screenshot.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // The count must match as well as the name; otherwise the first argument is taken as the
        // screenshot path.
        if (args.Length == 2 && args[0] == "--dump")
        {
            Dump.All(args[1]);
            return 0;
        }
        if (args.Length == 1 && args[0] == "--time")
        {
            var reg = new SceneRegistry();
            // This builder runs when the scene is loaded at the end of the branch, so its lines
            // are printed after the kit, flag and ball timings.
            reg.Add("t", sc =>
            {
                // Repeating the work separates first-run costs, such as JIT compilation, from the
                // cost of later builds.
                for (int i = 0; i < 3; i++)
                {
                    var sw = System.Diagnostics.Stopwatch.StartNew();
                    MatchArena.Build(sc.Create("A" + i));
                    long arena = sw.ElapsedMilliseconds;
                    sw.Restart();
                    var d = sc.Create("D" + i).AddComponent<Data>();
                    TeamCatalogue.Configure(d);
                    long cat = sw.ElapsedMilliseconds;
                    sw.Restart();
                    for (int k = 0; k < 6; k++) FootballerModel.Build(sc.Create("P" + i + k));
                    System.Console.WriteLine($"arena {arena} ms, catalogue {cat} ms, six footballers {sw.ElapsedMilliseconds} ms");
                }
            });
            var w = System.Diagnostics.Stopwatch.StartNew();
            // The index wraps, so 34 paints cover teams 0 to 15 twice and then 0 and 1 again.
            for (int k = 0; k < 34; k++) PocketPitch.Match.Art.KitPainter.Paint(TeamCatalogue.Teams[k % 16].Home, "x");
            System.Console.WriteLine($"34 kits {w.ElapsedMilliseconds} ms");
            w.Restart();
            foreach (var t in TeamCatalogue.Teams) PocketPitch.Match.Art.FlagPainter.Paint(t.Name);
            System.Console.WriteLine($"16 flags {w.ElapsedMilliseconds} ms");
            w.Restart();
            PocketPitch.Match.Art.BallArt.CreateTexture();
            System.Console.WriteLine($"ball {w.ElapsedMilliseconds} ms");
            using var host = new HeadlessHost(reg, new HeadlessOptions());
            host.LoadScene("t");
            return 0;
        }
        // The order is path, home index, away index, camera x, field of view, view. A later one
        // can be given only with those before it. Numbers use the invariant culture, so "0.5"
        // parses the same on any machine.
        string shot = args.Length > 0 ? args[0] : "preview.png";
        int home = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        int away = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        float camX = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        float fov = args.Length > 4 ? float.Parse(args[4], CultureInfo.InvariantCulture) : 45;
        string view = args.Length > 5 ? args[5] : "";
        bool close = view is "close" or "keeper";
        var scenes = new SceneRegistry();
        // The keeper view replaces the given camera x with -8.4, close to the home goalkeeper at x
        // = -10.
        scenes.Add("art preview", s => Build(s, home, away, view == "keeper" ? -8.4f : camX, fov, close));
        return DesktopHost.Run(scenes, "art preview", new DesktopOptions { ScreenshotPath = shot, Frames = 40 });
    }

    private static void Build(SceneBuildContext s, int home, int away, float camX, float fov, bool close)
    {
        var t1 = TeamCatalogue.Teams[home];
        var t2 = TeamCatalogue.Teams[away];
        var arena = MatchArena.Build(s.Create("Arena"), new ArenaOptions { HomeColour = t1.Home.Shirt, AwayColour = t2.Home.Shirt });
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        // With camX at -8.4 the close camera stands at x = -7.2 and aims at x = -9.4, so it looks
        // at the keeper from an angle. The wide view keeps both x values equal and looks straight
        // down the z axis.
        cam.Transform.Position = close ? new Vector3(camX + 1.2f, 2.0f, -3.2f) : new Vector3(camX, 13, -12);
        cam.Transform.LookAt(close ? new Vector3(camX - 1.0f, 0.9f, 0.6f) : new Vector3(camX, 0, -0.9f));
        cam.AddComponent<Camera>(c =>
        {
            c.Background = arena.Sky;
            c.FieldOfView = fov;
        });
        var ball = s.Create("Ball");
        // Raised by its radius so that the ball rests on the ground at y = 0 instead of being half
        // sunk.
        ball.Transform.Position = new Vector3(0, BallModel.Radius, 0);
        BallModel.Dress(ball);
        // The wide view has players running; the close view has them standing, with one home
        // player's back to the camera.
        PreviewTeams.Place(s, t1, t2, running: !close, backTurned: close);
    }
}
