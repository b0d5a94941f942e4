/*
 * Exercises the one-time hints, which share the popup, the time scale and a stored
 * acknowledgement. A hint is triggered through HelpManager and closed either with the left button,
 * which records it as seen, or with the back key, which does not. The same trigger is then called
 * again to see whether the hint returns. Hints raised during play also stop time until they are
 * closed; the upgrade hint does not.
 */
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Engine;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Screens;

public sealed class HelpTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_thanks_acknowledges_a_freezing_hint_and_either_way_time_runs_again(bool thanks)
    {
        using var f = new ScreensFixture(GameMode.Practice);
        HelpManager.ShowBallAtGK();
        Assert.True(f.Popup.IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("INFO", f.Popup.title!.Text);

        if (thanks) f.Popup.leftB!.Click();
        else f.Back();

        Assert.False(f.Popup.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(thanks, HelpManager.gkHelp);
        Assert.Equal(thanks ? 1 : 0, Prefs.GetInt(Prefs.HelpBallGK));
        // The back press that closes the hint must be used up by it and not also pause the match.
        Assert.False(f.Pause.Paused);

        // the hint comes back at its next trigger unless it was acknowledged
        HelpManager.ShowBallAtGK();
        Assert.Equal(!thanks, f.Popup.IsShowing);
    }

    [Fact]
    public void Outside_practice_only_the_stuck_goalkeeper_hint_shows()
    {
        // In a quick match the first two triggers must leave both popup and time alone, while the
        // third still freezes the game.
        using var f = new ScreensFixture(GameMode.Quick);
        HelpManager.ShowBallAtGK();
        HelpManager.ShowFirstMorale();
        Assert.False(f.Popup.IsShowing);
        Assert.Equal(1f, Time.TimeScale);

        HelpManager.ShowGK();
        Assert.True(f.Popup.IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        f.Popup.leftB!.Click();
        Assert.Equal(1f, Time.TimeScale);
        // Acknowledging this hint leaves the key of the practice goalkeeper hint at 0, so that one
        // can still appear later.
        Assert.Equal(0, Prefs.GetInt(Prefs.HelpBallGK));
    }

    [Fact]
    public void The_upgrade_hint_shows_on_the_first_opening_until_acknowledged()
    {
        using var f = new ScreensFixture();
        var screen = UpgradeMenu.Screen!;
        screen.Open();
        f.Host.Step();
        Assert.True(f.Popup.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        f.Back();
        Assert.Equal(0, Prefs.GetInt(Prefs.HelpUpgrade));

        // Closing with the back key left the stored flag at 0, so a direct trigger shows the hint
        // again; after the button stores 1, the same call shows nothing.
        HelpManager.ShowUpgradeHelp();
        f.Popup.leftB!.Click();
        Assert.Equal(1, Prefs.GetInt(Prefs.HelpUpgrade));
        HelpManager.ShowUpgradeHelp();
        Assert.False(f.Popup.IsShowing);
    }
}
