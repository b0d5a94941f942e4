/*
 * Checks how UpgradeMenu grants attribute points and takes them away again. Its static methods
 * work only on stored settings, so a test opens an empty host, writes levels and unspent points,
 * makes one call and reads the settings back. In the cases below a level runs from 5 to 20, and
 * unspent points never exceed the levels still to be gained.
 */
using PocketPitch.Engine;
using PocketPitch.Progression;

namespace PocketPitch.Game.Tests.Progression;

public sealed class SkillPointTests
{
    private static readonly string[] Keys = ["speed", "shooting", "dribble", "defending", "teamMorale"];

    private static void SetLevels(int[] levels)
    {
        for (int i = 0; i < 5; i++) Settings.SetInt(Keys[i], levels[i]);
    }

    /// <summary>
    /// A level never stored reads as 5, so this alone cannot tell a stored 5 from a missing key.
    /// </summary>
    private static int[] Levels() => Keys.Select(k => Settings.GetInt(k, 5)).ToArray();

    /// <summary>
    /// The cap is the sum of 20 minus each level. With levels 20, 20, 20, 20 and 19 there is room
    /// for one, so a grant of 2 stores 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 5, 5, 5 }, 0, 1, 1)]
    [InlineData(new[] { 20, 20, 20, 20, 19 }, 0, 2, 1)]
    [InlineData(new[] { 20, 20, 20, 20, 20 }, 0, 2, 0)]
    [InlineData(new[] { 20, 20, 20, 20, 10 }, 8, 3, 10)] // 8 stored and 10 levels to go: only 2 of the 3 fit
    [InlineData(new[] { 5, 5, 5, 5, 5 }, 0, 0, 0)]
    public void Points_are_granted_up_to_the_cap(int[] levels, int stored, int give, int pointsAfter)
    {
        using var host = GameHost.Empty();
        SetLevels(levels);
        Settings.SetInt("attributePoints", stored);
        UpgradeMenu.GivePoints(give);
        Assert.Equal(pointsAfter, Settings.GetInt("attributePoints"));
    }

    /// <summary>
    /// In the first case 2 of the 5 points come from the store. The other 3 go one at a time from
    /// the highest level, the earlier one on a tie: 12, 12 becomes 11, 12, then 11, 11, then 10,
    /// 11. No level falls below 5, and decay left over after that is dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12, 12, 9, 5, 5 }, 2, 5, new[] { 10, 11, 9, 5, 5 }, 0)]
    [InlineData(new[] { 12, 12, 9, 5, 5 }, 2, 4, new[] { 11, 11, 9, 5, 5 }, 0)]
    [InlineData(new[] { 6, 5, 5, 5, 5 }, 0, 10, new[] { 5, 5, 5, 5, 5 }, 0)]
    [InlineData(new[] { 9, 9, 9, 9, 9 }, 3, 1, new[] { 9, 9, 9, 9, 9 }, 2)]
    public void The_decay_takes_unspent_points_first_then_shaves_levels_from_the_top(int[] levels, int stored, int decay, int[] after, int left)
    {
        using var host = GameHost.Empty();
        SetLevels(levels);
        Settings.SetInt("attributePoints", stored);
        UpgradeMenu.RemovePoints(decay);
        Assert.Equal(after, Levels());
        Assert.Equal(left, Settings.GetInt("attributePoints"));
    }

    [Fact]
    public void A_decay_before_the_levels_were_ever_stored_writes_five_for_each()
    {
        using var host = GameHost.Empty();
        UpgradeMenu.RemovePoints(3);
        // HasKey is what proves the write, because Levels would report fives anyway.
        Assert.All(Keys, k => Assert.True(Settings.HasKey(k)));
        Assert.Equal([5, 5, 5, 5, 5], Levels());
    }
}
