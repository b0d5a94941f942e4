/*
 * Starts the desktop game: it turns the command line into options, chooses the scenes and the one
 * to open, and hands everything to DesktopHost.Run. The simulate mode branches off before that,
 * with its remaining arguments passed on unparsed. CommandLine.Parse gives null and a message for
 * bad input, which Main prints to standard error before it exits with 64. Work to be done before
 * frames is one callback built in layers: background painting, then the demo's set-up, then the
 * optional rematch.
 */
using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Engine.Samples;
using PocketPitch.Match.Sound;
using PocketPitch.Platform;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The word must come first and is tested before CommandLine.Parse, which would reject it
        // as an unknown option.
        if (args.Length > 0 && args[0] == "simulate") return SimulateProcess.Run(args[1..]);
        // Returns at once: the watching runs on a background thread, which does not keep the
        // process alive.
        RecompilePriority.Lower();
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            System.Console.Error.WriteLine(error);
            System.Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        if (options.Help)
        {
            System.Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // This has to precede Demos.Find below: the goal demo sets the same static options to its
        // scripted match, so it wins over --autopilot.
        if (options.Autopilot) MatchSceneBuilder.Options = MatchSceneOptions.AutopilotMatch;
        var scenes = options.Sample ? EngineSample.Registry(SampleWithGameControls()) : GameScenes.Create();
        // Added to whichever registry was chosen, so the page's scene name can be resolved when it
        // is the first scene.
        if (options.UiDemo) scenes.Add(UiDemo.SceneName, UiDemo.Build);
        var demo = options.Demo == null ? null : Demos.Find(options.Demo);
        if (options.Demo != null && demo == null)
        {
            System.Console.Error.WriteLine($"unknown demo '{options.Demo}'; known: {Demos.Names}");
            return 64;
        }
        // Null without --demo, and the callback below then skips it.
        var shown = demo?.BeforeFrame;
        // once the first screen is up, the kits and flags it did not need are painted on worker threads
        Action<EngineContext, long> beforeFrame = (ctx, frame) =>
        {
            // Demo set-ups that run on frame 1 have finished by now.
            if (frame == 2 && !options.Sample) PocketPitch.Match.TeamCatalogue.PaintInBackground();
            shown?.Invoke(ctx, frame);
        };
        if (options.RematchEvery is { } every)
        {
            // The lambda below captures the variable beforeFrame itself, not its present value.
            // Without this copy it would call itself without end.
            var inner = beforeFrame;
            // a soak: the match restarts through the end panel's rematch path every so many frames
            beforeFrame = (ctx, frame) =>
            {
                inner(ctx, frame);
                // With 600, the restart falls on frames 600, 1200 and so on. If another scene is
                // active on such a frame, that restart is skipped, not postponed.
                if (frame % every == 0 && ctx.ActiveScene.Name == SceneNames.Match) PocketPitch.Match.Game.Instance?.Rematch();
            };
        }
        // The order of precedence is sample, widget page, demo, --scene, menu, so a demo's own
        // scene overrides --scene.
        string first = options.Sample ? EngineSample.SceneName : options.UiDemo ? UiDemo.SceneName : demo?.Scene ?? options.Scene ?? SceneNames.Menu;
        // Frames is the given number, or 60 when only --screenshot was given, or null when neither
        // was. FixedFrameTime is likewise null unless --fixed-step asks for 1/60 s.
        return DesktopHost.Run(scenes, first, new DesktopOptions
        {
            ProductName = GameInfo.ProductName,
            BeforeFrame = beforeFrame,
            FrameReportPath = options.FrameReport,
            Uncapped = options.Uncapped,
            Smoothing = options.Smoothing,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames ?? (options.Screenshot != null ? 60 : null),
            Seed = options.Seed,
            Width = options.Width,
            Height = options.Height,
            FixedFrameTime = options.FixedStep ? 1f / 60f : null,
            // the synthesised clips are made on worker threads while the first scene loads; a clip asked for
            // sooner waits for its own maker only
            WarmUp = SoundBank.Preload,
            WarmUpCode = true,
        });
    }

    /// <summary>The engine sample with the game's fonts and its on-screen joystick, which the engine cannot know.</summary>
    private static SampleOptions SampleWithGameControls() => new()
    {
        DisplayFont = GameFonts.Display,
        TextFont = GameFonts.Text,
        AddStick = canvas =>
        {
            // The stick is made once per canvas, while the returned function reads Direction anew
            // at each call.
            var stick = JoystickControls.Stick(canvas, ringSize: 200);
            return () => stick.Direction;
        },
    };
}

/// <summary>The command line of the game.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// The defaults named here are written out by hand: the window size must match Width and Height
    /// below, and the 60 frames must match the fallback in Main.
    /// </summary>
    public const string Usage = """
        usage: PocketPitch.Desktop [options]
          --screenshot FILE   write a PNG of frame N (see --frames, default 60) and exit
          --frames N          run N frames, then exit (or take the screenshot)
          --scene NAME        start in this scene instead of the main menu
          --sample            run the engine's sample scene instead of the game
          --fixed-step        advance 1/60 s a frame whatever the real time (reproducible screenshots)
          --seed N            seed the random source so a run replays
          --size WxH          window size (default 1280x720)
          --ui-demo           open a developer's page of every widget instead of the game
          --demo NAME         open a screen in a prepared state (tournament-1, tournament-2, tournament-3;
                              goal: the match, where a scripted footballer scores after kick-off;
                              prematch, hud, pause, end, popup: the match screens; upgrade: the skill screen)
          --autopilot         the match plays itself: every footballer under computer control
          --smoothing MODE    edge smoothing: off, on or automatic (default: the saved setting, else automatic)
          --frame-report FILE write per-scene frame times, draw calls, triangles and allocation as JSON at exit
          --uncapped          no vertical sync and no frame cap (for measuring)
          --rematch-every N   restart the match every N frames (a memory soak)
          --help              this text
        PocketPitch.Desktop simulate --help: headless computer-against-computer matches
        """;

    public string? Screenshot { get; private set; }

    /// <summary>
    /// Null means the option was absent, which lets Main choose a default that depends on
    /// --screenshot.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Scene { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>
    /// Parse only checks that a name was given; Main checks it against the known demos.
    /// </summary>
    public string? Demo { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Help { get; private set; }

    public bool UiDemo { get; private set; }

    public bool Sample { get; private set; }

    public bool FixedStep { get; private set; }

    public bool Autopilot { get; private set; }

    public bool Uncapped { get; private set; }

    public string? FrameReport { get; private set; }

    public EdgeSmoothing? Smoothing { get; private set; }

    /// <summary>
    /// Null leaves the soak off; a set value is at least 60, so the remainder taken in Main never
    /// divides by zero.
    /// </summary>
    public int? RematchEvery { get; private set; }

    /// <summary>
    /// Reads the arguments from left to right and stops at the first error, returning null with the
    /// message in error. On success error is empty. A repeated option keeps its last value, and
    /// --help does not end the parsing, so a bad option after it still fails.
    /// </summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        var o = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument and moves i onto it, so the loop does not read the
            // value as an option of its own. At the end of the line it gives null, which the value
            // checks below turn into an error.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--ui-demo":
                    o.UiDemo = true;
                    break;
                case "--sample":
                    o.Sample = true;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--frame-report":
                    o.FrameReport = Next();
                    if (string.IsNullOrEmpty(o.FrameReport)) return Fail("--frame-report needs a file name", out error);
                    break;
                case "--smoothing":
                    o.Smoothing = EdgeSmoothingSetting.Parse(Next());
                    if (o.Smoothing == null) return Fail("--smoothing needs off, on or automatic", out error);
                    break;
                case "--rematch-every":
                    // NumberStyles.None allows digits only, so "+90", "-90" and " 90" fail, as
                    // does a number too big for an int; "59" parses but fails the range check.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int r) || r < 60)
                        return Fail("--rematch-every needs a whole number of frames, at least 60", out error);
                    o.RematchEvery = r;
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrEmpty(o.Screenshot)) return Fail("--screenshot needs a file name", out error);
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1)
                        return Fail("--frames needs a positive whole number", out error);
                    o.Frames = f;
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrEmpty(o.Scene)) return Fail("--scene needs a scene name", out error);
                    break;
                case "--demo":
                    o.Demo = Next();
                    if (string.IsNullOrEmpty(o.Demo)) return Fail("--demo needs a name", out error);
                    break;
                case "--seed":
                    // Unlike the frame counts, a seed may carry a sign: "-3" is accepted, and so
                    // is 0.
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        return Fail("--seed needs a whole number", out error);
                    o.Seed = s;
                    break;
                case "--size":
                    // A missing value becomes an empty string, which splits into one part and so
                    // fails the length check instead of throwing.
                    var parts = (Next() ?? "").Split('x');
                    // "1600x900" splits into 1600 and 900. The limits are inclusive, 320 to 7680
                    // wide and 200 to 4320 high, and nothing is stored until both numbers have
                    // passed.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 200 || w > 7680 || h > 4320)
                        return Fail("--size needs WIDTHxHEIGHT, e.g. 1600x900", out error);
                    o.Width = w;
                    o.Height = h;
                    break;
                default:
                    return Fail($"unknown option '{a}'", out error);
            }
        }
        return o;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so each case can leave Parse with a
    /// single return that also satisfies the out parameter.
    /// </summary>
    private static CommandLine? Fail(string message, out string error)
    {
        error = message;
        return null;
    }
}
