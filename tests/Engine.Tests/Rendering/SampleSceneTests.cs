/*
 * Loads the engine sample into a headless host and judges it only by what its objects show while
 * frames are stepped. One test watches 14 seconds of unattended play through a callback; the other
 * acts as a user, clicking and typing, and steps a few frames after each action before looking at
 * the result.
 */
using System.Numerics;
using PocketPitch.Engine.Samples;

namespace PocketPitch.Engine.Tests.Rendering;

/// <summary>The engine sample run headless: physics, triggers, animation and the UI working together.</summary>
public sealed class SampleSceneTests
{
    [Fact]
    public void The_ball_stays_in_the_pen_lights_the_pad_and_the_figure_shows_all_four_states()
    {
        using var host = new HeadlessHost(EngineSample.Registry());
        host.LoadScene(EngineSample.SceneName);
        var ball = GameObject.Find("Ball")!;
        // Single throws unless exactly one exists, so adding a second lamp to the sample breaks
        // this test.
        var lamp = GameObject.FindObjectsOfType<TriggerLamp>().Single();
        var rig = GameObject.FindObjectsOfType<RigStepper>().Single();
        var animator = rig.GetComponent<Animator>()!;
        var seenSteps = new HashSet<int>();
        var seenStates = new HashSet<int>();
        bool litSeen = false;
        // 840 frames. The sets and the flag gather what was seen on the way, since the last frame
        // alone shows just one state.
        host.Step(60 * 14, _ =>
        {
            var p = ball.Transform.Position;
            // HalfSize has two parts, so its Y is the limit along the world's z.
            Assert.True(MathF.Abs(p.X) < EngineSample.HalfSize.X && MathF.Abs(p.Z) < EngineSample.HalfSize.Y && p.Y > 0 && p.Y < 1, $"ball left the pen at {p}");
            // Negative steps are left out, or the exact comparison with 0 to 3 below would fail.
            if (rig.Step >= 0) seenSteps.Add(rig.Step);
            seenStates.Add(animator.GetCurrentAnimatorStateInfo(0).fullPathHash);
            litSeen |= lamp.IsLit;
        });
        Assert.True(lamp.passes > 0 && litSeen, "the ball never lit the pad");
        Assert.Equal([0, 1, 2, 3], seenSteps.Order());
        string[] states = ["Base.Idle", "Base.Walk", "Base.Jump", "Base.Wave"];
        // Asks only that these four occurred; other states may have been seen too.
        Assert.All(states, s => Assert.Contains(Animator.StringToHash(s), seenStates));
    }

    [Fact]
    public void Clicking_kick_sends_the_ball_off_and_typing_greets()
    {
        using var host = new HeadlessHost(EngineSample.Registry());
        host.LoadScene(EngineSample.SceneName);
        host.Step(5);
        var ball = GameObject.FindObjectsOfType<SampleBall>().Single();
        var kick = GameObject.FindObjectsOfType<Button>().Single(b => b.Name == "Kick");
        var box = kick.Rect.WorldBox;
        host.Input.Click(box.Centre);
        host.Step(3);
        // Exactly one: a click must not count again on the later frames.
        Assert.Equal(1, ball.kicks);
        Assert.True(ball.GetComponent<AudioSource>()!.isPlaying, "no kick sound");

        var field = GameObject.FindObjectsOfType<InputField>().Single();
        field.Focus();
        host.Input.Type("Ana");
        host.Step(2);
        var greeting = GameObject.FindObjectsOfType<TextLabel>().Single(l => l.Name == "Greeting");
        Assert.Equal("Hello, Ana!", greeting.Text);
    }
}
