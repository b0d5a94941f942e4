/*
 * Tests match simulation from its arithmetic up to live play: the summary of finished results, the
 * tally of stopped shots, the replay of a recorded match and an even race to the ball at kick-off.
 * The replay test calls Play twice with one setup, first recording the input in force at each
 * frame and then feeding it back. The tally and kick-off tests drive a PlayFixture directly, where
 * the order of set-up calls and steps decides what each step sees.
 */
using System.Numerics;
using PocketPitch.Desktop;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.AI;

public sealed class SimulateTests
{
    /// <summary>
    /// Shots are set one above the shots on target for each side, so a share divided by the wrong
    /// one of the two gives a different number.
    /// </summary>
    private static MatchSimulationResult Result(int g1, int g2, int onTarget1, int onTarget2, int stops1, int stops2, bool unfinished = false) => new()
    {
        Team1 = "a", Team2 = "b", Goals1 = g1, Goals2 = g2, Shots1 = onTarget1 + 1, Shots2 = onTarget2 + 1,
        OnTarget1 = onTarget1, OnTarget2 = onTarget2, KeeperStops1 = stops1, KeeperStops2 = stops2, Unfinished = unfinished,
    };

    [Fact]
    public void The_summary_gives_each_sides_figures_the_share_of_shots_stopped_and_team_1s_results()
    {
        // a win 3-1, a draw 0-0, a loss 1-4 (unfinished); team 1's keeper stops 2 + 0 + 1 of team 2's shots
        var s = SimulationSummary.Of([Result(3, 1, 4, 3, 2, 1), Result(0, 0, 1, 0, 0, 1), Result(1, 4, 2, 5, 1, 1, unfinished: true)]);
        Assert.Equal(1 / 3.0, s.Team1WinShare, 6);
        Assert.Equal(1 / 3.0, s.Team1DrawShare, 6);
        // The divisor is all three matches, the unfinished one included: 3 + 0 + 1 goals over 3
        // gives 4/3.
        Assert.Equal(4 / 3.0, s.Goals1PerMatch, 6);
        Assert.Equal(5 / 3.0, s.Goals2PerMatch, 6);
        Assert.Equal(-1 / 3.0, s.GoalDifferencePerMatch, 6);
        Assert.Equal(7 / 3.0, s.OnTarget1PerMatch, 6);
        Assert.Equal(1.0, s.KeeperStops1PerMatch, 6);
        // Both keepers are pooled: 2 + 1 + 0 + 1 + 1 + 1 = 6 stops over 4 + 3 + 1 + 0 + 2 + 5 = 15
        // shots on target, not over the 21 shots taken.
        Assert.Equal(6.0 / 15.0, s.KeeperStopShare, 6);
        Assert.Equal(1, s.UnfinishedMatches);
    }

    [Fact]
    public void A_shot_on_target_counts_as_stopped_when_somebody_takes_it_or_it_settles_outside_the_goal()
    {
        using var f = new PlayFixture(autopilot: true);
        f.KickOff();
        f.Freeze();
        var tally = new GameObject("MatchTally").AddComponent<MatchTally>();
        tally.Watch();
        f.Host.Step();
        var shooter = f.Ai(1, 1);
        // caught by team 2's goalkeeper
        f.Ball.OnShotTarget.Raise(shooter);
        f.Ball.GiveTo(f.Keeper(2));
        f.Host.Step();
        // in
        f.PlaceBall(5, 5);
        // PlaceBall has just taken the ball from the keeper; this shot ends in a goal and must add
        // no stop.
        f.Ball.OnShotTarget.Raise(shooter);
        f.Host.Step();
        f.Game.GoalLocal("GoalRight");
        f.Host.StepSeconds(3.5f);
        // kept out, lying loose
        f.Ball.OnShotTarget.Raise(f.Ai(2, 1));
        f.PlaceBall(-6, 4);
        // No holder is set here, so the test waits out the settle time, with 0.2 s to spare.
        f.Host.StepSeconds(MatchTally.ShotSettleSeconds + 0.2f);
        // Indexed by the team that made the stop: 0 stays unused, team 1 is credited with the
        // loose ball and team 2 with the catch.
        Assert.Equal([0, 1, 1], tally.keeperStops);
    }

    /// <summary>
    /// The person-like player may only move the input: replaying the input it gave, with nobody deciding, plays
    /// the same match. A policy that moved a body or told the computer what to do would not replay.
    /// </summary>
    [Fact]
    public void The_human_like_player_plays_through_the_input_only()
    {
        const int frames = 60 * 25;
        var setup = new MatchSimulationSetup { Seed = 7, Human = true, Difficulty = 1 };
        var inputs = new List<(float x, float y, bool shoot, bool pass)>(frames);
        var first = Play(setup, (host, i) =>
        {
            // The player needs the host's input, which exists only once Play has started the
            // match, so it is made on frame 0 and kept in the field for later frames.
            if (i == 0) person = new HumanLikePlayer(host.Input, 99, MatchSceneBuilder.HalfLength);
            person!.BeforeFrame(MatchSimulation.FrameTime);
        }, inputs);
        // A match with no input would replay trivially, so a shot and a firm push of the stick are
        // demanded first.
        Assert.Contains(inputs, s => s.shoot);
        Assert.Contains(inputs, s => MathF.Abs(s.x) > 0.5f);
        var replay = Play(setup, (host, i) =>
        {
            // Entry i was read just after step i, so it holds what that step saw, and it is set
            // again before the same step.
            host.Input.GamepadAvailable = true;
            host.Input.SetAxis(PadAxis.LeftX, inputs[i].x);
            host.Input.SetAxis(PadAxis.LeftY, inputs[i].y);
            host.Input.SetButton(HumanLikePlayer.ShootButton, inputs[i].shoot);
            host.Input.SetButton(HumanLikePlayer.PassButton, inputs[i].pass);
        }, null);
        Assert.Equal(first, replay);
    }

    private HumanLikePlayer? person;

    /// <summary>Plays 25 s with the given hands; the positions of everybody and the ball, and the score, at the end.</summary>
    private static string Play(MatchSimulationSetup setup, Action<HeadlessHost, int> hands, List<(float, float, bool, bool)>? record)
    {
        var (host, _, _, _) = MatchSimulation.Start(setup);
        // The host is disposed on leaving this block, so the score and positions are turned into
        // text inside it.
        using (host)
        {
            for (int i = 0; i < 60 * 25; i++)
            {
                hands(host, i);
                host.Step();
                record?.Add((Input.Axis(PadAxis.LeftX), Input.Axis(PadAxis.LeftY), Input.Button(HumanLikePlayer.ShootButton), Input.Button(HumanLikePlayer.PassButton)));
            }
            var game = PocketPitch.Match.Game.Instance!;
            var at = game.players.Select(p => p.Transform.Position).Append(Ball.Instance!.Transform.Position);
            return $"{game.PScore}-{game.OScore} " + string.Join(" ", at.Select(v => $"{v.X:0.000},{v.Z:0.000}"));
        }
    }

    [Fact]
    public void At_kick_off_a_person_on_equal_levels_reaches_the_ball_as_soon_as_the_computer()
    {
        using var f = new PlayFixture(settings: s => s.SetInt(PocketPitch.Common.Prefs.Difficulty.Name, 0));
        // Equal skills and one shared team take the sides' strength out of the race; they are set
        // before the first step.
        Data.Instance.opponentSkills = new SkillInfo();
        Data.Instance.playerSkills = new SkillInfo();
        Data.Instance.OpponentTeam = Data.Instance.PlayerTeam;
        var p = f.Get<PlayerCharacter>(1, 1);
        var them = f.Ai(2, 1);
        // the stick pushed at the ball before the whistle, as a person does
        var towards = Vector2.Normalize(new Vector2(-p.Transform.Position.X, -p.Transform.Position.Z));
        f.Host.Input.GamepadAvailable = true;
        f.Host.Input.SetAxis(PadAxis.LeftX, towards.X);
        // The stick's Y runs against world Z, hence the sign: a player at X = -3, Z = -4 has
        // towards = (0.6, 0.8) and pushes (0.6, -0.8).
        f.Host.Input.SetAxis(PadAxis.LeftY, -towards.Y);
        f.Host.Step();
        PocketPitch.Engine.GameObject.FindObjectOfType<PocketPitch.Menus.PreGame>()!.StartClick(1f);
        // Stops when either comes within 1.5 of the centre, or after 600 steps; the two distances
        // are compared at that moment.
        f.Host.StepUntil(() => Vector3.Distance(p.Transform.Position, Vector3.Zero) < 1.5f || Vector3.Distance(them.Transform.Position, Vector3.Zero) < 1.5f, 600);
        float mine = Vector3.Distance(p.Transform.Position with { Y = 0 }, Vector3.Zero);
        float theirs = Vector3.Distance(them.Transform.Position with { Y = 0 }, Vector3.Zero);
        Assert.True(MathF.Abs(mine - theirs) < 0.3f, $"person {mine:0.00} from the ball, computer {theirs:0.00}");
    }
}
