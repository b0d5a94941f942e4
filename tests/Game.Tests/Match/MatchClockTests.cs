/*
 * Checks the match clock and what hangs on it: kick-off, half time, the end, golden goal, the
 * pause after a goal and clock values from the network. StartedGame kicks off without delay, and
 * Score adds a goal and waits out the restart. Tests then set TimeLeft near a boundary and step
 * the host across it, rather than playing the full 90 seconds.
 */
using PocketPitch.Menus;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Match;

public sealed class MatchClockTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    private PocketPitch.Match.Game StartedGame(bool tournament = false)
    {
        // The mode is stored before kick-off, so the match is already a tournament when it starts.
        if (tournament) Prefs.SetInt(Prefs.Mode, (int)GameModeScript.GameMode.Tournament);
        var game = f.Game;
        game.StartGame(0f);
        f.Host.Step();
        Assert.True(game.StartTimer);
        return game;
    }

    private void Score(int team)
    {
        f.Game.GoalLocal(team == 2 ? "GoalLeft" : "GoalRight");
        // The clock restarts 3 s after a goal, and a goal announced during the pause is not
        // counted, so waiting it out lets calls follow one another.
        f.Host.StepSeconds(3.05f);
        Assert.True(f.Game.StartTimer);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 2.2 less the frames run shows 1. Below one second the
    /// display holds at 1 instead of 0, and two frames from 0.98 stay above the 0.9 at which the
    /// match ends.
    /// </summary>
    [Theory]
    [InlineData(90f, 30, "89")]
    [InlineData(2.2f, 30, "1")]
    [InlineData(0.98f, 2, "1")]
    public void The_clock_shows_whole_seconds_and_never_zero(float start, int frames, string shown)
    {
        var game = StartedGame();
        game.TimeLeft = start;
        f.Host.Step(frames);
        Assert.Equal(shown, f.Text("Timer"));
        Assert.True(game.StartTimer);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.9001f, false)]
    public void The_match_ends_when_the_clock_reaches_nine_tenths(float left, bool ends)
    {
        var game = StartedGame();
        game.TimeLeft = left;
        Time.TimeScale = 0f; // holds the clock on the boundary; the end's first step still runs at once
        f.Host.Step();
        Assert.Equal(ends, game.gameEnded);
        Assert.Equal(!ends, game.StartTimer);
    }

    [Fact]
    public void The_end_sequence_records_the_score_and_shows_the_panel_three_seconds_later()
    {
        var game = StartedGame();
        Score(1);
        // From 1 the clock needs 0.1 s to reach 0.9, so the end has begun by the next check and
        // its three seconds are counted from there.
        game.TimeLeft = 1f;
        f.Host.StepSeconds(0.2f);
        Assert.True(game.gameEnded);
        Assert.Equal((1, 0), (Data.Instance.playerScore, Data.Instance.opponentScore));
        Assert.False(f.EndPanel.ActiveSelf);
        f.Host.StepSeconds(2.9f);
        Assert.False(f.EndPanel.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.True(f.EndPanel.ActiveSelf);
        game.GoalLocal("GoalLeft");
        Assert.Equal(0, game.OScore);
    }

    /// <summary>
    /// The clock passes 45 during the 0.1 s step, which fixes the trailing team. With leader 1,
    /// team 2 trails and is raised; two goals then make it 1:2, yet nothing more is raised. With a
    /// level score nothing is raised, even when team 2 scores afterwards.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Half_time_is_raised_once_for_the_trailing_team(int leader, int trailing)
    {
        var game = StartedGame();
        var raised = new List<int>();
        game.OnHalftime.Add(raised.Add);
        if (leader != 0) Score(leader);
        game.TimeLeft = 45.1f;
        f.Host.StepSeconds(0.05f);
        Assert.Empty(raised);
        f.Host.StepSeconds(0.1f);
        if (leader != 0) Score(3 - leader);
        Score(3 - (leader == 0 ? 1 : leader));
        game.TimeLeft = 44f;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(trailing == 0 ? [] : new[] { trailing }, raised);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_score_at_time_up_plays_on_only_in_a_tournament(bool tournament)
    {
        var game = StartedGame(tournament);
        game.TimeLeft = 1f;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(!tournament, game.gameEnded);
        if (!tournament) return;
        Assert.Equal("Golden goal", f.Text("Timer"));
        Assert.True(game.StartTimer);
        game.GoalLocal("GoalLeft");
        // The golden goal does not end the match at once: it is still on after 2.95 s and over by
        // 3.05 s.
        f.Host.StepSeconds(2.95f);
        Assert.False(game.gameEnded);
        f.Host.StepSeconds(0.1f);
        Assert.True(game.gameEnded);
        Assert.Equal(1, Data.Instance.opponentScore);
    }

    /// <summary>
    /// The first announcement sets the goal flag, and the repeats are ignored while it is set. It
    /// clears at about 2 s, the whistle and the clock follow at about 3 s, and then the next goal
    /// counts.
    /// </summary>
    [Fact]
    public void A_goal_announced_twice_counts_once_and_the_restart_follows_three_seconds_later()
    {
        var game = StartedGame();
        var scored = new List<int>();
        int whistles = 0;
        game.OnGoalScored.Add(scored.Add);
        game.OnWhistle.Add(() => whistles++);
        game.Goal("GoalLeft");
        game.Goal("GoalLeft");
        game.GoalLocal("GoalLeft");
        Assert.Equal([2], scored);
        Assert.Equal((0, 1), (game.PScore, game.OScore));
        Assert.Equal("1", f.Text("OppScore"));
        Assert.False(game.StartTimer);
        f.Host.StepSeconds(1.95f);
        Assert.True(game.goal);
        f.Host.StepSeconds(0.1f);
        Assert.False(game.goal);
        Assert.False(game.StartTimer);
        f.Host.StepSeconds(0.9f);
        Assert.Equal(0, whistles);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(1, whistles);
        Assert.True(game.StartTimer);
        game.Goal("GoalRight");
        Assert.Equal((1, 1), (game.PScore, game.OScore));
    }

    [Fact]
    public void Letting_go_of_a_held_ball_starts_the_clock_even_before_kick_off()
    {
        var game = f.Game;
        f.Host.Step();
        Assert.False(game.StartTimer);
        game.BallAtKeeper = true;
        Assert.False(game.StartTimer);
        // The change from held to released starts the clock; StartGame has not been called here.
        game.BallAtKeeper = false;
        Assert.True(game.StartTimer);
        f.Host.StepSeconds(1f);
        Assert.True(game.TimeLeft < 89.1f);
    }

    [Fact]
    public void Kick_off_waits_its_delay_then_raises_the_whistle_and_the_start_once()
    {
        var game = f.Game;
        int started = 0;
        game.OnGameStarted.Add(() => started++);
        f.Host.Step();
        Assert.Equal("90", f.Text("Timer"));
        Assert.Equal(("GER", "ENG"), (f.Text("PlayerName"), f.Text("OpponentName")));
        game.StartGame(2f);
        f.Host.StepSeconds(1.9f);
        Assert.False(game.StartTimer);
        f.Host.StepSeconds(0.2f);
        Assert.True(game.StartTimer);
        Assert.Equal(1, started);
        Assert.Equal(1, Prefs.GetInt(Prefs.PlayedOnce));
    }

    [Fact]
    public void A_streamed_clock_is_clamped()
    {
        var game = f.Game;
        game.OnStreamSerialize(new PocketPitch.Platform.StateStream([5000f]), f.Local);
        Assert.Equal(1000f, game.TimeLeft);
        // NaN fails every ordered comparison, so a plain range limit could let it through; it must
        // come out as 0.
        game.OnStreamSerialize(new PocketPitch.Platform.StateStream([float.NaN]), f.Local);
        Assert.Equal(0f, game.TimeLeft);
        game.OnStreamSerialize(new PocketPitch.Platform.StateStream(["junk"]), f.Local);
        Assert.Equal(0f, game.TimeLeft);
    }
}
