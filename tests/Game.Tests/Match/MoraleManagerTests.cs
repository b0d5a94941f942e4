/*
 * Checks how a footballer's morale bonuses are added, clamped, timed and shown as an effect. The
 * tests build a lone footballer, mostly through Manager, which also hands back a list that grows
 * by the current total at each change notice. They then add or remove bonuses, move time on by
 * stepping the fixture's host, and compare that list, the total and the remaining bonuses with
 * what is expected.
 */
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.Match;

public sealed class MoraleManagerTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    private MoraleManager Manager(out List<int> totals)
    {
        var m = new GameObject("Footballer").AddComponent<MoraleManager>();
        var seen = new List<int>();
        // The listener reads the total when the notice arrives, so the list holds totals after
        // clamping, not the values of the bonuses.
        m.OnMoraleChanged.Add(() => seen.Add(m.TotalBonus));
        totals = seen;
        return m;
    }

    [Fact]
    public void The_total_is_clamped_at_each_change_so_a_removal_after_a_clamp_leaves_less()
    {
        f.Host.Step();
        var m = Manager(out var totals);
        var four = new MoraleBonus(4, 10);
        var three = new MoraleBonus(3, 10);
        m.AddBonus(four);
        // This step puts the two bonuses at different moments; without it the second would be
        // ignored, as the next test shows.
        f.Host.Step();
        m.AddBonus(three);
        m.RemoveBonus(three);
        // The totals run 4, then 4 + 3 = 7 clamped to 5, then 5 - 3 = 2 rather than the 4 still
        // held. Setting the total directly clamps -9 to -5 but sends no notice, so the list keeps
        // three entries.
        m.TotalBonus = -9;
        Assert.Equal([4, 5, 2], totals);
        Assert.Equal(-5, m.TotalBonus);
    }

    [Fact]
    public void Two_bonuses_at_one_moment_count_once()
    {
        f.Host.Step();
        var m = Manager(out var totals);
        m.AddBonus(new MoraleBonus(2, 5));
        m.AddBonus(new MoraleBonus(3, 5));
        Assert.Equal([2], totals);
        Assert.Single(m.bonuses);
    }

    [Fact]
    public void Bonuses_run_down_only_while_the_clock_runs()
    {
        f.Host.Step();
        var m = Manager(out var totals);
        m.AddBonus(new MoraleBonus(3, 1f));
        m.AddBonus(new MoraleBonus(0, 0f)); // same moment: ignored
        // Two seconds would outlast the 1 s bonus, but the game has not started, so nothing is
        // used up. Once it has, 0.9 s leaves the bonus standing and 0.2 s more ends it.
        f.Host.StepSeconds(2f);
        Assert.Equal(3, m.TotalBonus);
        f.Game.StartGame(0f);
        f.Host.StepSeconds(0.9f);
        Assert.Equal(3, m.TotalBonus);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0, m.TotalBonus);
        Assert.Empty(m.bonuses);
        var zero = new MoraleBonus(0, 0f);
        m.AddBonus(zero);
        f.Host.Step();
        Assert.Empty(m.bonuses);
        // One notice for adding the 3, one for its end, one for adding the zero bonus and one for
        // that bonus ending on the next step.
        Assert.Equal([3, 0, 0, 0], totals);
    }

    // the window's hook gives a marker script its lifetime; an effect without one must still go when its bonus ends
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_accepted_bonus_shows_a_copy_of_the_effect_on_the_footballer_until_it_ends(bool windowHook)
    {
        if (windowHook) MatchHooks.SetEffectDuration = PocketPitch.Menus.BonusEffectScript.SetDuration;
        f.Host.Step();
        var template = new GameObject("Sparkle");
        // The template is inactive, so an active copy proves that the manager switches the effect
        // on itself.
        template.SetActive(false);
        var m = new GameObject("Footballer").AddComponent<MoraleManager>(x => x.effect = template);
        m.Transform.Position = new System.Numerics.Vector3(3, 0, 2);
        m.AddBonus(new MoraleBonus(1, 4f));
        var copy = m.GameObject.FindChild("Sparkle");
        Assert.NotNull(copy);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 2), copy.Transform.Position);
        f.Host.StepSeconds(4.1f);
        // Only active children count: a finished copy may stay as an inactive child without
        // failing the test. The second bonus must then show exactly one effect, at the
        // footballer's new position.
        Assert.DoesNotContain(m.GameObject.Transform.Children, c => c.GameObject.ActiveSelf);
        m.Transform.Position = new System.Numerics.Vector3(-1, 0, 0);
        m.AddBonus(new MoraleBonus(1, 4f));
        var shown = Assert.Single(m.GameObject.Transform.Children, c => c.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(-1, 0, 0), shown.Position);
    }
}
