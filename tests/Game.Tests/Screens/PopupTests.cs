/*
 * Pins how the shared popup closes when its button callbacks and its close callback interact. A
 * caller sets up the left and right buttons first, then shows the panel with a text, a title and
 * an optional close callback. A button click runs its own callback and the close steps; the back
 * key runs the close steps alone.
 */
using PocketPitch.Engine;
using Quarnel;

namespace PocketPitch.Game.Tests.Screens;

public sealed class PopupTests
{
    [Fact]
    public void A_callback_that_opens_a_second_popup_leaves_that_one_showing()
    {
        using var f = new ScreensFixture();
        var popup = f.Popup;
        int closes = 0;
        // The callback reuses the same popup while the click on the first one is still being
        // handled, so closing the first must not hide the second.
        popup.SetupLeft(true, () =>
        {
            popup.SetupLeft(true, () => { }, "ok");
            popup.SetupRight(false, null, null);
            popup.ShowPanel("second", "Note", null);
        }, "next");
        popup.SetupRight(true, () => { }, "no");
        popup.ShowPanel("first", "Note", () => closes++);
        Assert.Equal("NOTE", popup.title!.Text);

        popup.leftB!.Click();

        Assert.True(popup.IsShowing);
        Assert.Equal("second", f.PopupText);
        // The close callback of the first popup runs once, although the second was shown with
        // none.
        Assert.Equal(1, closes);
        Assert.True(popup.leftB.GameObject.ActiveSelf);
        Assert.False(popup.rightB!.GameObject.ActiveSelf);
        // SetupLeft has run twice by now; the total is pinned at two, so a change in how listeners
        // are added or cleared shows up here.
        Assert.Equal(2, popup.leftB.onClick.ListenerCount);
    }

    [Fact]
    public void The_back_key_closes_without_button_callbacks_and_repeats_the_last_close_callback()
    {
        using var f = new ScreensFixture();
        var popup = f.Popup;
        int left = 0, closes = 0;
        popup.SetupLeft(true, () => left++, "ok");
        popup.SetupRight(false, null, null);
        popup.ShowPanel("message", "title", () => closes++);

        f.Back();
        Assert.False(popup.IsShowing);
        Assert.Equal((0, 1), (left, closes));

        // This press was spent on the popup, so the match must still be running.
        Assert.False(f.Pause.Paused);

        // nothing showing: the close steps run again, with the callback of the last popup, and the match pauses
        f.Back();
        Assert.Equal((0, 2), (left, closes));
        Assert.True(f.Pause.Paused);
    }
}
