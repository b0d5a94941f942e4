/*
 * Checks when a side's morale level earns its footballers a bonus: at its first goal and at
 * half-time when trailing. The tests kick off, set levels in the shared Data records where they
 * matter, score through GoalLocal and read the footballers' morale managers. "GoalRight" is a goal
 * for team 1 and "GoalLeft" one for team 2. The host is then stepped past the celebration to see
 * how long a bonus lasts.
 */
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.Match;

public sealed class MoraleRulesTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Writes into the shared record of the side, so the level must be set before the goal or
    /// half-time that reads it.
    /// </summary>
    private void SetMorale(int team, int morale)
    {
        var s = team == 1 ? Data.Instance.playerSkills : Data.Instance.opponentSkills;
        s.moraleSkill = morale;
    }

    /// <summary>
    /// In these rows the value is a quarter of the morale, rounded down, and the duration 0.75 s
    /// per level: 12 gives 3 for 9 s.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2.25f)]
    [InlineData(12, 3, 9f)]
    [InlineData(20, 5, 15f)]
    public void A_side_gets_the_goal_bonus_at_its_first_goal_only_and_not_before_the_whistle(int morale, int value, float seconds)
    {
        f.KickOff();
        SetMorale(1, morale);
        var scorer = f.Footballer(1, 2);
        var other = f.Footballer(2, 2);
        f.Game.GoalLocal("GoalRight");
        var bonuses = scorer.moraleManager!.bonuses;
        Assert.Single(bonuses);
        Assert.Equal((value, seconds), (bonuses[0].Value, bonuses[0].Duration));
        Assert.Equal(value, scorer.moraleManager.TotalBonus);
        Assert.Empty(other.moraleManager!.bonuses);
        // the clock stands for the celebration, so the bonus does not run down before the restart
        f.Host.StepSeconds(2.9f);
        Assert.Equal(value, scorer.moraleManager.TotalBonus);
        // 2.9 s and 0.2 s together pass the 3 s celebration, so play is running again when the
        // second goal falls; that goal must add no second bonus.
        f.Host.StepSeconds(0.2f);
        f.Game.GoalLocal("GoalRight");
        Assert.Single(bonuses);
        if (value > 0) Assert.Equal(5 + value, scorer.skills.runningSkill);
        // about 0.1 s ran between the restart and the second goal, which stops the clock for another 3 s
        f.Host.StepSeconds(3f + seconds - 0.4f);
        Assert.Equal(value, scorer.moraleManager.TotalBonus);
        // At this point about seconds - 0.3 of the bonus has been used, so 0.5 s more takes it
        // some 0.2 s past its end and the running skill falls back to 5.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, scorer.moraleManager.TotalBonus);
        Assert.Equal(5, scorer.skills.runningSkill);
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void A_trailing_side_with_high_morale_gets_a_half_time_bonus(int morale, bool granted)
    {
        f.KickOff();
        SetMorale(2, 5);
        SetMorale(1, morale);
        f.Game.GoalLocal("GoalLeft");
        f.Host.StepSeconds(3.1f);
        // From 45.05, the 0.2 s step carries the clock past 45, where the half-time bonus is
        // handed out.
        f.Game.TimeLeft = 45.05f;
        f.Host.StepSeconds(0.2f);
        var trailing = f.Footballer(1, 1).moraleManager!;
        Assert.Equal(granted, trailing.HadHalftimeBonus);
        if (granted)
        {
            Assert.Single(trailing.bonuses);
            Assert.Equal((4, 16f), (trailing.bonuses[0].Value, trailing.bonuses[0].Duration));
        }
        // The leading side may still hold its own goal bonus, so only a bonus of the half-time
        // length, 16 s, is ruled out.
        Assert.Empty(f.Footballer(2, 1).moraleManager!.bonuses.FindAll(b => b.Duration == 16f));
    }

    [Fact]
    public void A_disabled_footballer_gets_no_bonus()
    {
        f.KickOff();
        var c = f.Footballer(1, 1);
        // He is disabled before the goal, because bonuses are handed out as the goal is scored.
        c.Enabled = false;
        f.Game.GoalLocal("GoalRight");
        Assert.False(c.moraleManager!.HadGoalBonus);
        Assert.DoesNotContain(c, f.Game.players);
    }
}
