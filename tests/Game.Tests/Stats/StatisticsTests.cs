/*
 * Checks how GameStatistics gathers match figures and turns them into text. Each test opens a
 * MatchFixture, which provides the instance, then sets totals, raises events by hand or lets
 * simulated time pass, and calls CalculateStats before reading the labels. The last test takes the
 * other route, where a device that is not the master gets its figures from a stream.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Game.Tests.Match;
using PocketPitch.Match;
using PocketPitch.Stats;

namespace PocketPitch.Game.Tests.Stats;

public sealed class StatisticsTests
{
    /// <summary>
    /// Looked up on each use, so a fixture must be open first.
    /// </summary>
    private static GameStatistics Stats => GameStatistics.Instance ?? throw new InvalidOperationException("no statistics");

    /// <summary>
    /// No possession at all gives a dash rather than a division by zero. A share of 0.01 in 100
    /// shows as 0%, and the other side gets the full 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "-", "-")]
    [InlineData(33.3f, 66.7f, "33%", "67%")]
    [InlineData(10f, 0f, "100%", "0%")]
    [InlineData(0.01f, 99.99f, "0%", "100%")]
    public void Possession_shares_add_up_to_a_hundred(float team1, float team2, string shown1, string shown2)
    {
        using var f = new MatchFixture();
        Stats.team1BallTime = team1;
        Stats.team2BallTime = team2;
        Stats.CalculateStats();
        Assert.Equal((shown1, shown2), (Stats.t1Possesion!.Text, Stats.t2Possesion!.Text));
        if (team1 + team2 > 0) Assert.Equal(100, Stats.Team1Possesion + Stats.Team2Possesion);
    }

    [Fact]
    public void A_goalkeeper_holding_the_ball_or_a_standing_clock_adds_no_possession()
    {
        using var f = new MatchFixture();
        f.Host.Step();
        f.Ball.GiveToLocal(f.Footballer(1, 1).view!.viewID);
        f.Host.StepSeconds(1);
        // The kick-off has not happened yet, so a second on the ball adds nothing.
        Assert.Equal(0f, Stats.team1BallTime);

        f.KickOff();
        f.Ball.GiveToLocal(f.Footballer(2, 0).view!.viewID);
        f.Host.StepSeconds(1);
        Stats.CalculateStats();
        // The dash means that both totals are still zero after the goalkeeper's second.
        Assert.Equal("-", Stats.t2Possesion!.Text);

        // Ends the goalkeeper's hold before the outfield player takes the ball; the check on the
        // holder confirms the change before time is measured.
        f.Ball.GiveToLocal(-1);
        f.Ball.GiveToLocal(f.Footballer(1, 1).view!.viewID);
        Assert.Same(f.Footballer(1, 1), f.Ball.CurrentHolder);
        f.Host.StepSeconds(1);
        Assert.InRange(Stats.team1BallTime, 0.95f, 1.05f);
        Assert.Equal(0f, Stats.team2BallTime);
    }

    [Fact]
    public void Shots_tackles_passes_and_accuracy_count_for_the_side_of_the_active_footballer()
    {
        using var f = new MatchFixture();
        f.KickOff();
        var striker = f.Footballer(1, 1);
        var rival = f.Footballer(2, 1);
        for (int i = 0; i < 3; i++) striker.onBallShot.Raise(striker);
        f.Ball.OnShotTarget.Raise(striker);
        f.Ball.OnShotTarget.Raise(striker);
        rival.onTackle.Raise(rival);
        f.Ball.OnBallPassed.Raise(rival);
        // the inactive controller of an object counts nothing
        rival.Enabled = false;
        rival.onBallShot.Raise(rival);
        Stats.CalculateStats();

        Assert.Equal((3, 0, 2, 0), (Stats.Team1Shots, Stats.Team2Shots, Stats.Team1ShotsOnTarget, Stats.Team2ShotsOnTarget));
        Assert.Equal((0, 1, 0, 1), (Stats.Team1Tackles, Stats.Team2Tackles, Stats.Team1Passing, Stats.Team2Passing));
        // Two of three shots on target are 66.67%, cut to 66 and not rounded up. A side without
        // shots gets a dash.
        Assert.Equal(("66%", "-"), (Stats.t1Accuracy!.Text, Stats.t2Accuracy!.Text));
    }

    [Fact]
    public void Distance_is_a_hundredth_of_the_summed_speeds()
    {
        using var f = new MatchFixture();
        f.KickOff();
        var runner = f.Footballer(1, 1);
        // One runner, so that nobody else's movement enters the sum. Being kinematic, the body
        // keeps its speed of 5 whatever forces act.
        Stats.players = [runner];
        runner.mRigidbody!.IsKinematic = true;
        runner.mRigidbody.Velocity = new Vector3(5, 0, 0);
        f.Host.StepPhysics(50);
        Stats.CalculateStats();
        // Fifty physics steps at speed 5 sum to 250; a hundredth of that is 2.5, shown as 2.
        Assert.Equal(250f, Stats.team1Distance, 3);
        Assert.Equal("2", Stats.t1DistanceTraveled!.Text);
    }

    [Fact]
    public void The_device_that_is_not_the_master_counts_nothing_and_shows_the_stream()
    {
        var (service, control) = OnlineServiceDouble.Create();
        using var f = new MatchFixture(service: service);
        f.KickOff();
        control.IsMaster = false;
        var striker = f.Footballer(1, 1);
        striker.onBallShot.Raise(striker);
        // Even with ball time present, the label stays a dash: off the master, CalculateStats does
        // not work out shares.
        Stats.team1BallTime = 5f;
        Stats.CalculateStats();
        Assert.Equal(0, Stats.Team1Shots);
        Assert.Equal("-", Stats.t1Possesion!.Text);

        int[] streamed = [2, 1, 6, 3, 4, 1, 66, 33, 58, 42, 7, 5, 12, 9, 640, 610];
        Stats.OnStreamSerialize(new PocketPitch.Platform.StateStream(streamed.Cast<object?>()), f.Local);
        Assert.Equal(streamed, Stats.Figures());
        // Possession is the ninth and tenth figure, accuracy the seventh and distance the
        // fifteenth. The distance is shown as received, without another division by a hundred.
        Assert.Equal(("58%", "42%", "66%", "640"), (Stats.t1Possesion.Text, Stats.t2Possesion!.Text, Stats.t1Accuracy!.Text, Stats.t1DistanceTraveled!.Text));
    }
}
