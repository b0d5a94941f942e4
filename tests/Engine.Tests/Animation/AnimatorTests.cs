/*
 * Checks how the animator picks states, blends between them and counts time, and how it answers
 * misuse. Most tests take a host and animator from Scene, change parameters or call Play or
 * CrossFade, step the host, then read the state info. Changes to the state machine are checked
 * after a step, since that is when transitions are evaluated. The host is bound to a using
 * variable so that it is disposed when the test ends.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Animation;

/// <summary>The state machine on a small controller with clips of known lengths.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Poses nothing: these tests look at states and times, not at bones.
    /// </summary>
    private static readonly ClipSampler Still = (_, _, _) => { };

    // Loop: 2 s looping; Once: 1 s, no way out; Other: 2 s looping
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("test");
        c.AddFloat("speed");
        c.AddBool("go");
        c.AddTrigger("jump");
        var layer = c.AddLayer("Base");
        var loop = layer.AddState("Loop", new AnimationClip("loop", 2f, true, Still));
        var once = layer.AddState("Once", new AnimationClip("once", 1f, false, Still));
        layer.AddState("Other", new AnimationClip("other", 2f, true, Still));
        // A zero duration makes the switch complete at once, so a single step is enough to see
        // Once as the current state.
        loop.AddTransition(once).When("go").Duration(0);
        loop.AddTransition(once).When("jump").Duration(0);
        return c;
    }

    private static (HeadlessHost Host, Animator Anim) Scene(AnimatorController? controller = null)
    {
        // The controller is assigned in the AddComponent callback; without an argument a fresh
        // default one is built, so tests share no controller.
        var host = TestScenes.Single(s => s.Create("model").AddComponent<Animator>(a => a.Controller = controller ?? Controller()));
        // 0.125 is exact in binary, so eight steps add up to one second without rounding error.
        host.FrameTime = 0.125f;
        return (host, GameObject.FindObjectOfType<Animator>()!);
    }

    [Fact]
    public void Hashes_are_stable_and_name_the_full_path()
    {
        // pinned: a changed hash function would silently break every stored comparison
        Assert.Equal(2102590268, Animator.StringToHash("Base.Kick"));
        var c = new AnimatorController("kicker");
        c.AddBool("kick");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new AnimationClip("idle", 2f, true, Still));
        // Leaving from any state means that the test need not care which state is current when the
        // bool is set.
        layer.AddAnyStateTransition(layer.AddState("Kick", new AnimationClip("kick", 0.6f, false, Still))).When("kick").Duration(0.1f);
        var (host, anim) = Scene(c);
        using var _ = host;
        anim.SetBool("kick", true);
        // Two frames, longer than the 0.1 s blend, so Kick is already the current state and no
        // longer the next one.
        host.StepSeconds(0.25f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Base.Kick"), info.fullPathHash);
        Assert.NotEqual(Animator.StringToHash("Kick"), info.fullPathHash);
        // IsName accepts the bare state name as well as the full path, although the hash is that
        // of the full path.
        Assert.True(info.IsName("Base.Kick") && info.IsName("Kick") && !info.IsName("Base.Idle"));
    }

    [Theory]
    [InlineData("Base.Other", 0.3f, 0.55f)]
    [InlineData("Other", 9.9f, 0.15f)] // an offset past the end wraps a looping state
    public void Cross_fade_starts_the_state_at_its_offset(string state, float offset, float expected)
    {
        var (host, anim) = Scene();
        using var _ = host;
        // a quarter of the 2 s source: 0.5 s of blend, in which the target plays on from its offset
        anim.CrossFade(state, 0.25f, 0, offset);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("Base.Other"));
        // Four steps of 0.125 s are exactly the 0.5 s blend. The 2 s target advances by 0.25
        // meanwhile: 0.3 + 0.25 = 0.55, and 9.9 + 0.25 = 10.15, which wraps to 0.15.
        host.Step(4);
        Assert.False(anim.IsInTransition(0));
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Base.Other"));
        Assert.Equal(expected, info.normalizedTime, 4);
    }

    /// <summary>
    /// 5 s into a 2 s loop is 2.5 rounds, which reads as 0.5. 1.75 s into the 1 s clip is past its
    /// end and stays at 1.
    /// </summary>
    [Theory]
    [InlineData("Base.Loop", 5f, 0.5f)]
    [InlineData("Base.Once", 1.75f, 1f)]
    public void Normalized_time_wraps_for_loops_and_holds_at_the_end_otherwise(string state, float seconds, float expected)
    {
        var (host, anim) = Scene();
        using var _ = host;
        anim.Play(state, 0);
        host.StepSeconds(seconds);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(state));
        Assert.Equal(expected, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_a_bool_is_not()
    {
        var (host, anim) = Scene();
        using var _ = host;
        anim.SetTrigger("jump");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Once"));
        // GetBool also reads a trigger, which is how the test sees that it was reset.
        Assert.False(anim.GetBool("jump"));
        // Once has no transition out, so the test must go back to Loop by hand before trying the
        // bool.
        anim.Play("Loop");
        anim.SetBool("go", true);
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Once"));
        Assert.True(anim.GetBool("go"));
    }

    [Fact]
    public void Time_scale_zero_freezes_time_and_transitions()
    {
        var (host, anim) = Scene();
        using var _ = host;
        // Moves off the start first, so that a frozen time can be told from one reset to zero.
        host.Step(2);
        float before = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // The time scale is static and not tied to this host, so it has to be set back to 1. Doing
        // so also shows that the bool set during the freeze takes effect afterwards.
        Engine.Time.TimeScale = 0;
        anim.SetBool("go", true);
        host.StepSeconds(1);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Loop"));
        // Compared without a tolerance, since a frozen time must not change at all.
        Assert.Equal(before, info.normalizedTime);
        Engine.Time.TimeScale = 1;
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Once"));
    }

    [Fact]
    public void A_controller_that_cannot_work_is_refused_when_built()
    {
        var c = new AnimatorController();
        c.AddFloat("speed");
        var l = c.AddLayer("Base");
        var a = l.AddState("A", null);
        var b = l.AddState("B", null);
        // In turn: an unknown parameter, a bool condition on a float parameter, a duplicate state
        // name, and a dot in a name, which would clash with the dot between layer and state in a
        // full path.
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("missing"));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("speed", true));
        Assert.Throws<ArgumentException>(() => l.AddState("A", null));
        Assert.Throws<ArgumentException>(() => l.AddState("Dotted.Name", null));
        // Conditions are chained on after AddTransition returns, so a transition without any can
        // be detected no sooner than Freeze.
        a.AddTransition(b);
        var e = Assert.Throws<InvalidOperationException>(c.Freeze);
        Assert.Contains("neither a condition nor an exit time", e.Message);
    }

    [Fact]
    public void Bad_calls_at_run_time_warn_once_and_change_nothing()
    {
        var (host, anim) = Scene();
        using var _ = host;
        using var log = new LogCapture();
        anim.SetFloat("speed", 2);
        anim.SetFloat("speed", float.NaN);
        anim.SetFloat("nope", 1);
        anim.SetFloat("nope", 1);
        anim.SetBool("speed", true);
        anim.CrossFade("Base.Nowhere", 0.1f);
        host.Step();
        Assert.Equal(2, anim.GetFloat("speed"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Loop"));
        Assert.False(anim.IsInTransition(0));
        // The four are the NaN, the unknown "nope" (one warning for two calls), the bool set on a
        // float, and the unknown state. The first SetFloat is valid, which is why speed still
        // reads 2.
        Assert.Equal(4, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
