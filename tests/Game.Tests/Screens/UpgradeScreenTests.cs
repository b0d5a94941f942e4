/*
 * Walks through the upgrade screen in one sitting: points are spent, a full skill refuses them,
 * and a later grant shows on reopening. The screen's methods are called directly, so refusals are
 * tested in the methods as well as on the disabled buttons.
 */
using PocketPitch.Engine;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Screens;

public sealed class UpgradeScreenTests
{
    [Fact]
    public void Points_are_spent_one_at_a_time_and_a_full_skill_takes_none()
    {
        using var f = new ScreensFixture(beforeLoad: () =>
        {
            Prefs.SetInt(Prefs.AttributePoints, 2);
            Prefs.SetInt(Prefs.TeamMorale, 20);
            // Marks the upgrade hint as acknowledged, so that opening the screen does not raise
            // its popup.
            Prefs.SetInt(Prefs.HelpUpgrade, 1);
        });
        var screen = UpgradeMenu.Screen!;
        screen.Open();
        f.Host.Step();
        Assert.False(screen.teamMoraleButton!.interactable);
        Assert.Equal("Skill points available: 2", screen.attributeText!.Text);

        // Morale is full at 20 and must cost nothing; speed then goes from 5 to 6 and leaves 1 of
        // 2 points.
        screen.UpgradeMorale();
        screen.UpgradeSpeed();
        Assert.Equal((6, 20, 1), (Prefs.GetInt(Prefs.Speed), Prefs.GetInt(Prefs.TeamMorale), Prefs.GetInt(Prefs.AttributePoints)));
        // Level 6 of 20 fills 0.3 of the bar, compared to four decimals because 0.3 has no exact
        // float.
        Assert.Equal(0.3f, screen.speedPoints!.FillAmount, 4);

        screen.UpgradeShooting();
        screen.UpgradeDribble();
        // Shooting takes the last point, so the dribble upgrade finds none and stays at its
        // default of 5.
        Assert.Equal((6, 5, 0), (Prefs.GetInt(Prefs.Shooting), Prefs.GetInt(Prefs.Dribble), Prefs.GetInt(Prefs.AttributePoints)));
        Assert.False(screen.speedButton!.interactable);

        // a point granted while the screen is closed shows when it opens again
        screen.Close();
        UpgradeMenu.GivePoints(1);
        screen.Open();
        Assert.True(screen.speedButton.interactable);
        Assert.Equal("Skill points available: 1", screen.attributeText.Text);
    }
}
