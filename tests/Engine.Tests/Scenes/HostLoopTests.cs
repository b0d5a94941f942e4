/*
 * Drives the main loop through a headless host and checks what the loop passes on to components,
 * the window and the settings. A Recorder component in the scene "main" writes its frame, pause
 * and quit hooks into a list, and the tests compare that list after stepping the host. Build has
 * to load the scene before it returns, because the recorder comes into being there.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Scenes;

public sealed class HostLoopTests
{
    private sealed class Recorder : Component
    {
        public List<string> Seen { get; } = [];

        public bool QuitOnFrame { get; set; }

        protected override void OnFrame()
        {
            // Three decimals at most and a point as separator, so 0.1f reads "frame 0.1" and a
            // sixtieth of a second reads "frame 0.017" under any culture.
            Seen.Add($"frame {PocketPitch.Engine.Time.UnscaledDeltaTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}");
            if (QuitOnFrame) PocketPitch.Engine.Device.Quit();
        }

        protected override void OnAppPause(bool paused) => Seen.Add(paused ? "pause" : "resume");

        protected override void OnAppQuit() => Seen.Add("quit");
    }

    private static (HeadlessHost Host, Recorder Rec) Build(HeadlessOptions? options = null)
    {
        // Filled in by the scene's builder, hence the null-forgiving start value.
        Recorder rec = null!;
        var host = TestScenes.Host(options, ("main", s => rec = s.Create("Rec").AddComponent<Recorder>()));
        host.LoadScene("main");
        return (host, rec);
    }

    [Fact]
    public void A_minimised_or_hidden_window_pauses_the_app_once_and_coming_back_resumes_it()
    {
        var (host, rec) = Build();
        using var _ = host;
        host.Step();
        host.Window.Minimized = true;
        // Two frames while minimised: a pause sent per frame instead of per change would appear
        // twice in the list.
        host.Step(2);
        host.Window.Minimized = false;
        host.Step();
        host.Window.Hidden = true;
        host.Step();
        host.Window.Hidden = false;
        host.Step();
        Assert.Equal(["pause", "resume", "pause", "resume"], rec.Seen.Where(l => !l.StartsWith("frame", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0.5f, true, "frame 0.1")] // a stalled frame counts for a tenth of a second
    [InlineData(0.05f, true, "frame 0.05")]
    [InlineData(-1f, true, "frame 0")]
    [InlineData(0.5f, false, "frame 0.5")] // a fixed frame time is the test's own
    public void A_measured_frame_counts_for_at_most_a_tenth_of_a_second(float seconds, bool measured, string seen)
    {
        var (host, rec) = Build();
        using var _ = host;
        // StepMeasured goes through the limits (0.5 becomes 0.1, -1 becomes 0), while a FrameTime
        // set by hand reaches the component as it is.
        if (measured) host.StepMeasured(seconds);
        else
        {
            host.FrameTime = seconds;
            host.Step();
        }
        Assert.Equal([seen], rec.Seen);
    }

    [Fact]
    public void A_quit_stops_the_loop_and_the_end_runs_the_quit_hooks_once_and_saves_the_settings()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("pp-loop").FullName, "settings.json");
        var (host, rec) = Build(new HeadlessOptions { SettingsPath = path });
        using var _ = host;
        host.Context.Settings.SetInt("kept", 7);
        Assert.True(host.Loop.Running);
        rec.QuitOnFrame = true;
        host.Step();
        Assert.False(host.Loop.Running);
        host.Loop.End();
        // The second End must not run the quit hooks again; the count below stays at 1.
        host.Loop.End();
        Assert.Equal(1, rec.Seen.Count(l => l == "quit"));
        Assert.Contains("\"kept\"", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_follows_the_device_wishes_and_a_close_stops_the_loop()
    {
        var (host, _) = Build();
        using var _h = host;
        host.Step();
        Assert.Equal((false, 60), (host.Window.Fullscreen, host.Window.FrameRate));
        // A wish set on the device reaches the window with the next step.
        host.Device.Fullscreen = true;
        host.Device.TargetFrameRate = 30;
        host.Step();
        Assert.Equal((true, 30), (host.Window.Fullscreen, host.Window.FrameRate));
        host.Window.CloseRequested = true;
        // Running turns false from the close request alone, with no step in between.
        Assert.False(host.Loop.Running);
    }

    [Fact]
    public void The_network_phase_runs_right_after_input_before_any_component()
    {
        var (host, rec) = Build();
        using var _ = host;
        // Writes into the recorder's own list, so the order of the network phase and the frame
        // hook can be read off directly.
        host.Context.NetworkStep = () => rec.Seen.Add("network");
        host.Step(2);
        Assert.Equal(["network", "frame 0.017", "network", "frame 0.017"], rec.Seen);
    }
}
