/*
 * Follows an offline pause through its visible effects: time scale, sound volume, pause screen,
 * match clock and on-screen controls. Pausing and resuming go through the back key or straight
 * through the Pause component, and both directions have to undo each other. The controls depend on
 * kick-off as well as on pause, so the tests cover a pause on either side of it. Leaving for the
 * menu is a third way out of a pause and must restore the global time and volume too.
 */
using PocketPitch.Engine;
using PocketPitch.Menus;

namespace PocketPitch.Game.Tests.Screens;

public sealed class PauseTests
{
    [Fact]
    public void Offline_the_back_key_pauses_and_resumes_at_once_through_the_service()
    {
        using var f = new ScreensFixture();
        f.KickOff();
        int pauses = 0, resumes = 0;
        void OnPause() => pauses++;
        void OnResume() => resumes++;
        // The counters prove that one pause and one resume raise one notice each, in addition to
        // the changes on screen.
        Pause.OnPause.Add(OnPause);
        Pause.OnResume.Add(OnResume);
        var screen = f.Find("PauseScreen");
        var pauseButton = f.Find("HUD/PauseButton");
        var stick = f.Panels.Joystick.GameObject;

        f.Back();
        Assert.True(f.Pause.Paused);
        Assert.Equal((0f, 0f), (Time.TimeScale, AudioListener.Volume));
        Assert.True(screen.ActiveSelf);
        Assert.False(pauseButton.ActiveSelf);
        Assert.False(stick.ActiveSelf);
        Assert.Equal("GERMANY", f.Find("PauseScreen/Panel/Name1").GetComponent<TextLabel>()!.Text);
        // the statistics were recomputed for the pause screen
        Assert.Equal("-", f.Stats.t1Possesion!.Text);
        // The host still steps two seconds of frames while the time scale is 0, so an unchanged
        // clock shows that the match really stands still. The timeout counter must stay at 0 too
        // in an offline pause.
        float clock = f.Game.TimeLeft;
        f.Host.StepSeconds(2);
        Assert.Equal(clock, f.Game.TimeLeft);
        Assert.Equal(0f, f.Pause.timeoutCounter);

        f.Back();
        Assert.False(f.Pause.Paused);
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
        Assert.False(screen.ActiveSelf);
        Assert.True(pauseButton.ActiveSelf);
        Assert.True(stick.ActiveSelf);
        Assert.Equal((1, 1), (pauses, resumes));
    }

    [Fact]
    public void Before_kick_off_the_controls_stay_hidden_even_through_a_pause()
    {
        using var f = new ScreensFixture();
        GameObject[] controls = [f.Find("HUD/PauseButton"), f.Panels.Joystick.GameObject, f.Panels.Shoot.GameObject];
        Assert.All(controls, c => Assert.False(c.ActiveSelf));
        f.Host.StepSeconds(1);
        Assert.False(f.Game.StartTimer);

        // Resuming must not simply switch the controls on: before kick-off they were hidden
        // already and have to stay so.
        f.Pause.PauseGameLocal();
        f.Pause.ResumeGame();
        Assert.All(controls, c => Assert.False(c.ActiveSelf));

        f.KickOff();
        Assert.All(controls, c => Assert.True(c.ActiveSelf));
        Assert.False(f.Find("PreMatch").ActiveSelf);
        Assert.True(f.Game.StartTimer);
    }

    [Fact]
    public void Leaving_for_the_menu_while_paused_brings_sound_and_time_back()
    {
        using var f = new ScreensFixture();
        f.Pause.PauseGameLocal();
        f.Pause.LoadMenu();
        // The menu scene replaces the match during this step, after which no Pause instance is
        // left to restore anything.
        f.Host.Step();
        Assert.Null(Pause.Instance);
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
    }
}
