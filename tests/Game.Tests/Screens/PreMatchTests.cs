/*
 * Checks the pre-match screen against stored skill levels: a bar is filled to level / 20, and team
 * names appear in capitals.
 */
using PocketPitch.Menus;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Screens;

public sealed class PreMatchTests
{
    [Fact]
    public void The_bars_show_each_level_against_twenty_and_the_names_in_capitals()
    {
        int[] stored = [20, 5, 10, 15, 5];
        using var f = new ScreensFixture(beforeLoad: () =>
        {
            // Written before the scene loads, so that the screen's objects find these levels when
            // they start. The array follows the order of SkillLevels: speed, shooting, dribble,
            // defending, morale.
            for (int i = 0; i < 5; i++) Prefs.SetInt(Prefs.SkillLevels[i], stored[i]);
        });
        var pre = f.Find("PreMatch").GetComponent<PreGame>()!;

        // 15 of 20 gives 0.75. The chosen levels give fractions a float holds exactly, so no
        // tolerance is needed.
        Assert.Equal([1f, 0.25f, 0.5f, 0.75f, 0.25f], new[] { pre.speedT1!, pre.shootingT1!, pre.dribbleT1!, pre.defendingT1!, pre.moraleT1! }.Select(b => b.FillAmount));
        // the opponent's record of a fresh match: level 5 everywhere
        Assert.All(new[] { pre.speedT2!, pre.shootingT2!, pre.dribbleT2!, pre.defendingT2!, pre.moraleT2! }, b => Assert.Equal(0.25f, b.FillAmount));
        Assert.Equal(("GERMANY", "ENGLAND"), (pre.team1!.Text, pre.team2!.Text));
        Assert.NotNull(pre.team2Flag!.Sprite);
    }
}
