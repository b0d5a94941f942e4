/*
 * Checks how frames turn into physics steps, scaled and real time, sequence resumptions and
 * delayed calls, and that a seeded random source repeats itself. Each timing test builds a
 * one-scene headless host and advances it by frames or seconds. Small components record what
 * happened: Stepper counts physics steps, and Runner keeps a log whose order the assertions
 * compare.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Time;

public sealed class ClockAndSequenceTests
{
    private sealed class Stepper : Component
    {
        public int physicsSteps;

        protected override void OnPhysicsStep() => physicsSteps++;
    }

    private sealed class Runner : Component
    {
        public readonly List<string> log = [];

        /// <summary>
        /// Everything before the yield runs when the sequence is started, so the start entry shows
        /// the launch and the end entry the resumption.
        /// </summary>
        public IEnumerator<Wait> Script(Wait w, string label)
        {
            log.Add(label + ":start");
            yield return w;
            log.Add(label + ":end");
        }
    }

    /// <summary>
    /// A physics step is due for every 0.02 s of scaled time: 60 frames of 1/60 s make 1 s and 50
    /// steps, and 10 frames of 0.02 s at half scale make 0.1 s and 5 steps. A single frame of 1 s
    /// would owe 50 but is held to 8.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(0.02f, 10, 1f, 10)]
    [InlineData(0.02f, 10, 0.5f, 5)]
    [InlineData(0.02f, 10, 0f, 0)]
    [InlineData(1f, 1, 1f, 8)]
    public void Physics_steps_follow_scaled_time_with_a_cap_per_frame(float frame, int frames, float scale, int expected)
    {
        using var host = TestScenes.Single(s => s.Create("x").AddComponent<Stepper>());
        host.FrameTime = frame;
        EngineContext.Require().Clock.TimeScale = scale;
        host.Step(frames);
        Assert.Equal(expected, GameObject.FindObjectOfType<Stepper>()!.physicsSteps);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_and_scaled_waits_but_not_real_ones()
    {
        using var host = TestScenes.Single(s => s.Create("r").AddComponent<Runner>());
        var r = GameObject.FindObjectOfType<Runner>()!;
        host.Step();
        Engine.Time.TimeScale = 0;
        r.StartSequence(r.Script(Wait.Seconds(0.5f), "scaled"));
        r.StartSequence(r.Script(Wait.RealSeconds(0.5f), "real"));
        float before = Engine.Time.TimeSinceStart;
        // Two real seconds are well past both waits, yet only the real one may end.
        host.StepSeconds(2);
        Assert.Equal(before, Engine.Time.TimeSinceStart);
        Assert.Equal(["scaled:start", "real:start", "real:end"], r.log);
        Engine.Time.TimeScale = 1;
        // No scaled time passed during the stop, so the whole 0.5 s is still to run; 0.05 s is
        // added as a margin.
        host.StepSeconds(0.55f);
        Assert.Equal("scaled:end", r.log[^1]);
    }

    [Theory]
    [InlineData("next", 1)]
    [InlineData("zero", 1)]
    [InlineData("half", 30)]
    public void A_sequence_runs_its_first_step_at_once_and_resumes_after_its_wait(string kind, int framesToEnd)
    {
        using var host = TestScenes.Single(s => s.Create("r").AddComponent<Runner>());
        var r = GameObject.FindObjectOfType<Runner>()!;
        host.Step();
        var w = kind switch { "next" => Wait.NextFrame, "zero" => Wait.Seconds(0), _ => Wait.Seconds(0.5f) };
        var seq = r.StartSequence(r.Script(w, "s"));
        Assert.Equal(["s:start"], r.log);
        // One frame short of the end the sequence must still be waiting. For "next" and "zero"
        // that is no frame at all: even a wait of zero seconds does not finish within the starting
        // call.
        host.Step(framesToEnd - 1);
        Assert.True(seq.IsRunning);
        host.Step();
        Assert.Equal("s:end", r.log[^1]);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Sequences_without_a_handle_keep_time_and_order_and_never_take_over_a_held_one()
    {
        using var host = TestScenes.Single(s => s.Create("r").AddComponent<Runner>());
        var r = GameObject.FindObjectOfType<Runner>()!;
        host.Step();
        r.RunSequence(r.Script(Wait.NextFrame, "a"));
        var held = r.StartSequence(r.Script(Wait.Seconds(0.5f), "held"));
        host.Step();
        // a's record is free now; the next ones reuse it and must leave the held one alone
        r.RunSequence(r.Script(Wait.NextFrame, "b"));
        // A zero wait resumes in the same frame as NextFrame, so b and c end together, in the
        // order they were started.
        r.RunSequence(r.Script(Wait.Seconds(0), "c"));
        host.Step();
        Assert.Equal(["a:start", "held:start", "a:end", "b:start", "c:start", "b:end", "c:end"], r.log);
        Assert.True(held.IsRunning);
        host.StepSeconds(0.55f);
        Assert.Equal("held:end", r.log[^1]);
        Assert.False(held.IsRunning);
    }

    [Fact]
    public void Delayed_calls_run_in_the_frame_and_order_of_a_wait_then_act_routine_and_a_stopped_one_never_runs()
    {
        using var host = TestScenes.Single(s => s.Create("r").AddComponent<Runner>());
        var r = GameObject.FindObjectOfType<Runner>()!;
        host.Step();
        // Records the frame number, so two entries can be shown to come from the same frame.
        static void Note(object? o) => ((Runner)o!).log.Add($"call@{Engine.Time.FrameCount}");
        r.StartSequence(Frames(r, Wait.Seconds(0.25f), "routine"));
        r.RunAfter(0.25f, Note, r);
        r.RunAfter(0f, static o => ((Runner)o!).log.Add("at once"), r);
        // a call that starts the next one (a chain), and one stopped before its time
        r.RunAfter(0.1f, static o => ((Runner)o!).RunAfter(0.1f, Note, o), r);
        host.Step();
        Assert.Equal(["at once"], r.log);
        host.StepSeconds(0.3f);
        Assert.Equal(4, r.log.Count);
        Assert.Equal("at once", r.log[0]);
        // the chained call at 0.2 s, then the routine and the call of the same wait, in one frame, in start order
        Assert.StartsWith("call@", r.log[1], StringComparison.Ordinal);
        Assert.StartsWith("routine@", r.log[2], StringComparison.Ordinal);
        // Cutting off the "routine@" prefix leaves the frame number, which must equal that of the
        // delayed call.
        Assert.Equal("call@" + r.log[2]["routine@".Length..], r.log[3]);
        r.RunAfter(0.5f, static o => ((Runner)o!).log.Add("stopped"), r);
        // Delayed calls are stopped together with sequences, so the 0.5 s one is dropped.
        r.StopAllSequences();
        // reused routines and records keep their own wait
        r.RunAfter(0.1f, static o => ((Runner)o!).log.Add("after the stop"), r);
        // Half of the new 0.1 s delay: nothing may run yet. The full second that follows would
        // also reach the stopped call's time, had it survived.
        host.StepSeconds(0.05f);
        Assert.Equal(4, r.log.Count);
        host.StepSeconds(1f);
        Assert.Equal(["after the stop"], r.log[4..]);
    }

    private static IEnumerator<Wait> Frames(Runner r, Wait w, string label)
    {
        yield return w;
        r.log.Add($"{label}@{Engine.Time.FrameCount}");
    }

    [Fact]
    public void Sequences_stop_when_their_component_is_destroyed()
    {
        using var host = TestScenes.Single(s => s.Create("r").AddComponent<Runner>());
        var r = GameObject.FindObjectOfType<Runner>()!;
        var seq = r.StartSequence(r.Script(Wait.Seconds(0.1f), "s"));
        GameObject.Destroy(r.GameObject);
        // Far longer than the 0.1 s wait, so a surviving sequence would have written its end
        // entry.
        host.StepSeconds(1);
        Assert.DoesNotContain("s:end", r.log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Smoothed_frame_time_follows_the_scaled_frame_time()
    {
        using var host = TestScenes.Single(_ => { });
        host.FrameTime = 0.05f;
        // Sixty equal frames give the smoothed value time to settle within 0.001 of the frame
        // time.
        host.Step(60);
        Assert.InRange(Engine.Time.SmoothDeltaTime, 0.049f, 0.051f);
        Assert.Equal(0.05f, Engine.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void A_seeded_source_replays_and_ranges_hold_their_ends()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // For integers the upper end is left out: Range(-2, 3) gives -2 to 2. The fixed seed makes
        // the 2000 draws the same on every run, so the check that all five values occur cannot
        // vary.
        var ints = Enumerable.Range(0, 2000).Select(_ => a.Range(-2, 3)).ToArray();
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => b.Range(-2, 3)));
        Assert.Equal([-2, -1, 0, 1, 2], ints.Distinct().Order());
        // Equal ends return that value, for integers here and for floats below.
        Assert.Equal(5, a.Range(5, 5));
        var floats = Enumerable.Range(0, 5000).Select(_ => a.Range(1f, 2f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 1f, 2f));
        Assert.Equal(3f, a.Range(3f, 3f));
    }
}
