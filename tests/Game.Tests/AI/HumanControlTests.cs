using PocketPitch.Menus;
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
    // P1 plays for Germany (base speed 3) with the fresh speed level 5: 3 + 5 / 6 = 3.83 running, half of it walking
    [InlineData(0.6f, 1.92f)] // squared 0.36: a walk
    [InlineData(0.8f, 3.83f)] // squared 0.64: a run
    public void A_light_push_of_the_stick_walks_a_full_one_runs(float push, float speed)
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
        Assert.Equal(speed, p.mRigidbody!.Velocity.Length(), 1);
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

    /// <summary>Kick-off by the start button, which also shows the controls.</summary>
    private void KickOffWithControls()
    {
        f.Host.Step();
        PocketPitch.Engine.GameObject.FindObjectOfType<PocketPitch.Menus.PreGame>()!.StartClick(0f);
        f.Host.Step();
    }

    [Theory]
    [InlineData(Key.K, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.K, true)]
    [InlineData(Key.Space, true)]
    public void Both_pass_keys_pass_with_the_ball_and_switch_without_it(Key key, bool withBall)
    {
        KickOffWithControls();
        f.Freeze();
        int passes = 0;
        P1.onBallPassed.Add(_ => passes++);
        if (withBall) f.Ball.GiveTo(P1);
        else f.PlaceBall(5, 5);
        f.Host.Step();
        Assert.Same(P1, Switcher.current);
        Assert.Same(withBall ? P1 : null, f.Ball.CurrentHolder);
        f.Host.Input.Tap(key);
        f.Host.StepSeconds(0.8f);
        // without the ball the key switches; with it the pass does, as the mate receives it
        Assert.Same(P2, Switcher.current);
        Assert.Equal(withBall ? 1 : 0, passes);
        Assert.Same(withBall ? P2 : null, f.Ball.CurrentHolder);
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

    public enum BallGoes { ToAnOpponent, ToOwnGoalkeeper, ShotByTheControlledOne, NowhereWhileHeSlides }

    [Theory]
    [InlineData(BallGoes.ToAnOpponent)]
    [InlineData(BallGoes.ToOwnGoalkeeper)]
    [InlineData(BallGoes.ShotByTheControlledOne)]
    [InlineData(BallGoes.NowhereWhileHeSlides)]
    public void Control_stays_put_when_the_ball_moves_without_a_pass_press_or_a_mate_receiving_it(BallGoes how)
    {
        f.KickOff();
        f.Freeze();
        f.Place(P1, -6, 0);
        f.Place(P2, -4, -5);
        f.Ball.GiveTo(P1);
        f.Host.Step();
        Assert.Same(P1, Switcher.current);
        switch (how)
        {
            case BallGoes.ToAnOpponent: f.Ball.GiveTo(f.Ai(2, 1)); break;
            case BallGoes.ToOwnGoalkeeper: f.Ball.GiveTo(f.Keeper(1)); break;
            case BallGoes.ShotByTheControlledOne: LegacyController.Raise("Shoot"); break;
            case BallGoes.NowhereWhileHeSlides:
                f.PlaceBall(5, 5);
                LegacyController.Raise("Shoot");
                break;
        }
        // short of the goalkeeper's throw, whose reception by the mate would be a named cause
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            Assert.Same(P1, Switcher.current);
        }
        Assert.True(P1.Enabled);
        Assert.False(P2.Enabled);
        // the ball did leave him, by the case's own means
        Assert.DoesNotContain(f.Ball.CurrentHolder, new Character?[] { P1, P2 });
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

    /// <summary>The Shoot button through the input, held for three frames like a finger.</summary>
    private void PressShoot()
    {
        f.Host.Input.GamepadAvailable = true;
        f.Host.Input.SetButton(PadButton.East, true);
        f.Host.Step(3);
        f.Host.Input.SetButton(PadButton.East, false);
    }

    public enum Before { Nothing, PassPressedAndBallBack, ShotPressedAndBallTakenBack, BallStillRollingIn }

    [Theory]
    [InlineData(Before.Nothing, 0f)]
    [InlineData(Before.Nothing, 0.15f)] // the ball's own lock-out
    [InlineData(Before.Nothing, 0.6f)]
    [InlineData(Before.PassPressedAndBallBack, 0.05f)]
    [InlineData(Before.ShotPressedAndBallTakenBack, 0.05f)] // inside the half second after the last accepted request
    [InlineData(Before.BallStillRollingIn, 0f)]
    public void A_press_with_the_ball_held_always_starts_a_shot(Before before, float wait)
    {
        KickOffWithControls();
        f.Freeze();
        var p = P1;
        f.Place(p, 0, 0);
        int shots = 0;
        p.onBallShot.Add(_ => shots++);
        switch (before)
        {
            case Before.PassPressedAndBallBack:
                f.Ball.GiveTo(p);
                f.Host.Step();
                p.PassPressed();
                f.Host.Step(2);
                // the request is not yet made when the ball comes back, as from a rebound
                f.Ball.GiveTo(null);
                f.Host.Step();
                break;
            case Before.ShotPressedAndBallTakenBack:
                f.Ball.GiveTo(p);
                f.Host.Step();
                PressShoot();
                var thief = f.Ai(2, 1);
                f.Ball.GiveTo(thief);
                f.Host.Step(6);
                f.Ball.GiveTo(null);
                f.Host.Step();
                break;
            case Before.BallStillRollingIn:
                // the press comes as the ball rolls in, a moment before it reaches the feet
                f.PlaceBall(2.2f, 0f);
                f.Ball.MRigidbody!.IsKinematic = false;
                f.Ball.MRigidbody.Velocity = new Vector3(-4f, 0, 0);
                f.Host.StepUntil(() => f.Ball.Transform.Position.X < 1.3f, 60);
                Assert.Null(f.Ball.CurrentHolder);
                PressShoot();
                break;
        }
        f.Place(p, 0, 0);
        if (before != Before.BallStillRollingIn)
        {
            f.Ball.GiveTo(p);
            f.Host.StepSeconds(wait);
            Assert.True(p.HasBall);
            PressShoot();
        }
        int got = -1;
        for (int i = 0; i < 90 && shots == 0; i++)
        {
            f.Host.Step();
            if (got < 0 && f.Ball.CurrentHolder == p) got = i;
        }
        Assert.True(shots > 0, $"no shot after {before}: held from frame {got}, ball at {f.Ball.Transform.Position}");
        Assert.Equal(1, shots);
    }

    [Theory]
    [InlineData(true, 0f)] // his mate stands free but an opponent beside him blocks the throw: he throws anyway
    [InlineData(false, 0f)] // his mate is too near to take a throw: he clears upfield
    [InlineData(false, 1.8f)] // an expert's wide catch volume does not take the weak clearance straight back
    public void A_goalkeeper_kept_from_throwing_lets_the_ball_go_after_six_seconds_and_the_clock_runs_again(bool mateFree, float catchRadius)
    {
        f.KickOff();
        f.Freeze();
        var keeper = f.Keeper(2);
        if (catchRadius > 0) keeper.ballCollider!.Radius = catchRadius;
        f.Place(keeper, 10, 0);
        // his team mates stay where they are put
        foreach (var n in new[] { 1, 2 })
        {
            var mate = f.Ai(2, n);
            mate.Enabled = false;
            f.Place(mate, mateFree ? 4 : 9, (mateFree ? 3 : 1) * (n == 1 ? 1 : -1));
        }
        // a person chasing the ball stands beside the goalkeeper
        f.Place(P1, 10, -2.5f);
        f.PlaceBall(9.5f, 0);
        f.Ball.GiveTo(keeper);
        f.Host.Step(2);
        float took = PocketPitch.Engine.Time.TimeSinceStart;
        Assert.Equal(GoalkeeperState.Play, keeper.state);
        Assert.True(f.Host.StepUntil(() => f.Ball.CurrentHolder != keeper, 60 * 8));
        float held = PocketPitch.Engine.Time.TimeSinceStart - took;
        // six seconds at the most
        Assert.InRange(held, 5.9f, 6.1f);
        Assert.False(f.Game.BallAtKeeper);
        Assert.True(f.Game.StartTimer);
        // upfield, towards the goal he attacks
        f.Host.Step(3);
        Assert.True(f.Ball.MRigidbody!.Velocity.X < -1f, $"ball velocity {f.Ball.MRigidbody.Velocity}");
        f.Host.StepSeconds(0.6f);
        Assert.NotSame(keeper, f.Ball.CurrentHolder);
    }

    [Fact]
    public void The_goalkeeper_hint_is_about_the_players_own_goalkeeper_only()
    {
        f.KickOff();
        f.Freeze();
        int shown = 0;
        MatchHooks.ShowBallAtGK = () => shown++;
        MatchHooks.ShowGK = () => shown++;
        // the opponent's goalkeeper with the ball, his throw blocked
        var theirs = f.Keeper(2);
        f.Place(P1, 9, 1.2f);
        f.PlaceBall(9.5f, 0);
        f.Ball.GiveTo(theirs);
        f.Host.StepSeconds(5f);
        Assert.Equal(0, shown);
        f.Host.StepUntil(() => f.Ball.CurrentHolder != theirs, 60 * 3);
        f.Freeze();
        f.PlaceBall(-9.5f, 0);
        f.Ball.GiveTo(f.Keeper(1));
        f.Host.Step();
        Assert.Equal(1, shown);
    }

    [Fact]
    public void After_the_final_whistle_every_footballer_stands_still_also_one_handed_back_to_the_computer()
    {
        f.KickOff();
        // P1 to the computer, back to the person, and to the computer again: his computer component has been
        // switched off once on the way
        for (int i = 0; i < 3; i++)
        {
            Switcher.Switch();
            f.Host.StepSeconds(0.3f);
        }
        Assert.True(P1.aiScript!.Enabled);
        f.PlaceBall(8, 5);
        f.Host.StepSeconds(0.5f);
        f.Game.End();
        f.Host.StepSeconds(1.5f);
        foreach (var o in new[] { P1.GameObject, P2.GameObject, f.Ai(2, 1).GameObject, f.Ai(2, 2).GameObject, f.Keeper(1).GameObject })
        {
            Assert.All(o.GetComponents<Character>(), c => Assert.True(c.gameEnded));
            Assert.True(o.GetComponent<PocketPitch.Engine.Rigidbody>()!.Velocity.Length() < 0.05f, o.Name);
        }
    }
}
