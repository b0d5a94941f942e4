using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;

namespace PocketPitch.Game.Tests.AI;

public sealed class HumanControlTests : IDisposable
{
    private PlayFixture f = new();

    public void Dispose() => f.Dispose();

    private PlayerCharacter P1 => f.Get<PlayerCharacter>(1, 1);

    private PlayerCharacter P2 => f.Get<PlayerCharacter>(1, 2);

    private PlayerSwitcher Switcher => PocketPitch.Engine.GameObject.FindObjectOfType<PlayerSwitcher>()!;

    [Theory]
    [InlineData(0.6f, 0.5f)] // squared 0.36: a walk
    [InlineData(0.8f, 1f)] // squared 0.64: a run
    public void A_light_push_of_the_stick_walks_a_full_one_runs(float push, float share)
    {
        f.KickOff();
        f.Freeze();
        var p = P1;
        f.Place(p, -8, -3);
        // the gamepad's dead zone of 0.2 is cut out and the rest stretched back to 0..1
        f.Host.Input.GamepadAvailable = true;
        f.Host.Input.SetAxis(PadAxis.LeftX, 0.2f + push * 0.8f);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(push, p.joystickDisplacement.magnitude, 3);
        Assert.Equal(p.stats.runningSpeed * share, p.mRigidbody!.Velocity.Length(), 1);
    }

    [Theory]
    [InlineData(2, GameModeScript.GameMode.Quick, true)]
    [InlineData(1, GameModeScript.GameMode.Practice, true)]
    [InlineData(3, GameModeScript.GameMode.Quick, false)]
    [InlineData(2, GameModeScript.GameMode.Tournament, false)]
    public void Easy_shots_bend_halfway_to_the_nearer_aiming_point_hard_or_tournament_ones_scatter(int difficulty, GameModeScript.GameMode mode, bool helped)
    {
        f.KickOff();
        var p = P1;
        Data.Instance.difficulty = difficulty;
        f.Settings.SetInt(Prefs.Mode.Name, (int)mode);
        // the nearer aiming point straight to the left of a shot along +x
        var aim = p.goal1!.Position;
        f.Place(p, aim.X, aim.Z - 2f);
        var angles = Enumerable.Range(0, 40).Select(_ => MathUtil.SignedAngleY(Vector3.UnitX, p.ShotDirection(Vec3.right))).ToList();
        if (helped) Assert.All(angles, a => Assert.Equal(-45f, a, 2));
        else
        {
            Assert.All(angles, a => Assert.InRange(a, -6.001f, 6.001f));
            Assert.True(angles.Distinct().Count() > 10);
        }
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)]
    public void Pass_without_the_ball_switches_control_at_most_once_in_a_fifth_of_a_second(float apart, int switches)
    {
        f.KickOff();
        f.Freeze();
        f.PlaceBall(5, 5);
        int seen = 0;
        Character? last = Switcher.current;
        LegacyController.Raise("Pass");
        if (Switcher.current != last) seen++;
        last = Switcher.current;
        f.Host.StepSeconds(apart);
        LegacyController.Raise("Pass");
        if (Switcher.current != last) seen++;
        Assert.Equal(switches, seen);
        Assert.Equal(switches == 2 ? P1 : P2, Switcher.current);
        Assert.True(Switcher.current!.Enabled);
        Assert.False((Switcher.current == P1 ? P2 : P1).Enabled);
    }

    [Fact]
    public void Space_passes_for_the_footballer_under_control_but_never_switches()
    {
        f.KickOff();
        f.Freeze();
        f.PlaceBall(5, 5);
        f.Host.Input.Tap(Key.Space);
        f.Host.Step(2);
        Assert.Same(P1, Switcher.current);
        Assert.True(P1.Enabled);
    }

    [Fact]
    public void A_pass_to_the_computer_run_mate_hands_him_control_as_he_receives_it()
    {
        f.KickOff();
        f.Freeze();
        var p1 = P1;
        var p2 = P2;
        f.Place(p1, -6, 0);
        f.Place(p2, -1, 0, -90f);
        f.Ball.GiveTo(p1);
        f.Host.Step();
        LegacyController.Raise("Pass");
        Assert.True(f.Host.StepUntil(() => f.Ball.CurrentHolder != null && f.Ball.CurrentHolder != p1, 180));
        Assert.Same(p2, f.Ball.CurrentHolder);
        Assert.Same(p2, Switcher.current);
        Assert.True(p2.Enabled);
        Assert.False(p2.aiScript!.Enabled);
        Assert.True(p1.aiScript!.Enabled);
        Assert.True(p2.selectedMarker!.ActiveSelf);
        Assert.False(p1.selectedMarker!.ActiveSelf);
    }

    [Fact]
    public void After_a_goal_the_controlled_footballer_stands_still_until_the_restart_whistle()
    {
        f.KickOff();
        var p = P1;
        f.Host.Input.Hold(Key.D);
        f.Host.StepSeconds(0.5f);
        Assert.True(p.mRigidbody!.Velocity.Length() > 1f);
        f.Game.GoalLocal("GoalRight");
        f.Host.StepSeconds(2.95f);
        Assert.True(p.idle);
        Assert.Equal(0f, p.mRigidbody.Velocity.Length(), 3);
        f.Host.StepSeconds(0.2f);
        Assert.False(p.idle);
    }

    [Fact]
    public void A_two_against_two_match_has_no_pass_button_no_switcher_at_work_and_no_pass_marker()
    {
        f.Dispose();
        f = new PlayFixture(settings: s => s.SetInt(Prefs.TwoVsTwo.Name, 1));
        f.KickOff();
        f.Host.Step();
        Assert.Null(PocketPitch.Engine.GameObject.Find("PassButton"));
        var p = P1;
        f.Ball.GiveTo(p);
        LegacyController.Raise("Pass");
        f.Host.Step(3);
        Assert.Same(p, Switcher.current);
        Assert.All(f.Game.players, c => Assert.False(c.passMarker?.ActiveSelf ?? false));
    }
}
