/*
 * Plays pause scenarios on headless game clients that share one in-process room server, and checks
 * when a pause starts, spreads and ends. A test builds its own OnlineRig, enters the clients and
 * then steps simulated 16 ms frames until a condition holds. Engine state such as Time and
 * Pause.Instance belongs to the current context, so it is read through In, which makes that
 * client's context current first.
 */
using PocketPitch.Engine;
using PocketPitch.Menus;
using PocketPitch.Online;

namespace PocketPitch.Game.Tests.Online;

public sealed class OnlinePauseTests
{
    [Fact]
    public void Either_pauses_both_and_play_goes_on_when_both_asked_or_after_thirty_real_seconds()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        var (ann, bob) = (m.Ann, m.Bob);
        bool Paused(OnlineRig.Client c) => m.Pause(c).Paused;

        ann.In(() => m.Pause(ann).PauseGameLocal());
        rig.Until(() => Paused(ann) && Paused(bob), "both paused");
        Assert.Equal(0f, ann.In(() => Time.TimeScale));
        ann.In(() => m.Pause(ann).ResumeGame());
        rig.Seconds(1f);
        // One simulated second passes first, so a resume that wrongly released either side would
        // have reached both clients by now.
        Assert.True(Paused(ann) && Paused(bob), "one request keeps both paused");
        bob.In(() => m.Pause(bob).ResumeGame());
        rig.Until(() => !Paused(ann) && !Paused(bob), "both playing");
        Assert.Equal(1f, bob.In(() => Time.TimeScale));

        // the app sent to the background pauses the other device too
        bob.In(() => bob.Host.Context.NotifyAppPause(true));
        rig.Until(() => Paused(ann) && Paused(bob), "both paused from the background");
        float clock = m.Game(ann).TimeLeft;
        // 29 seconds are 1813 frames, and the wait below allows 125 more. Nobody asks to resume,
        // so only the time-out can end this pause, at about 30 seconds.
        rig.Seconds(29f);
        Assert.True(Paused(ann) && Paused(bob));
        // An unchanged match clock shows that the time-out is not counted in match time.
        Assert.Equal(clock, m.Game(ann).TimeLeft);
        rig.Until(() => !Paused(ann) && !Paused(bob), "the time-out", maxSeconds: 2f);
    }

    [Fact]
    public void Going_to_the_background_while_waiting_alone_holds_nobody_s_kick_off()
    {
        using var rig = new OnlineRig();
        var ann = OnlineMatch.Enter(rig, "Ann", OnlineMatch.AnnTeam, 9, NetManager.MultiplayerMode.Quick);
        rig.Until(() => ann.Service.InRoom, "Ann in a room of her own");
        ann.In(() => ann.Host.Context.NotifyAppPause(true));
        rig.Frame();
        ann.In(() => ann.Host.Context.NotifyAppPause(false));
        rig.Frame();
        Assert.False(ann.In(() => Pause.Instance)!.Paused);

        var bob = OnlineMatch.Enter(rig, "Bob", OnlineMatch.BobTeam, 14, NetManager.MultiplayerMode.Quick);
        var m = new OnlineMatch(rig, ann, bob);
        rig.Until(() => bob.Service.InRoom, "Bob joins");
        // Three seconds is far below the pause time-out, so a pause left over from Ann's trip to
        // the background would fail here instead of expiring unnoticed.
        rig.Until(() => m.Game(ann).StartTimer && m.Game(bob).StartTimer, "the kick-off whistle on both", maxSeconds: 3f);
        Assert.False(m.Pause(bob).Paused);
    }

    [Fact]
    public void Alone_in_the_room_one_resume_is_enough()
    {
        using var rig = new OnlineRig();
        var ann = OnlineMatch.Enter(rig, "Ann", 2, 5, NetManager.MultiplayerMode.Create);
        rig.Until(() => ann.Service.InRoom, "Ann in her room");
        var pause = ann.In(() => Pause.Instance)!;
        ann.In(() => pause.PauseGameLocal());
        rig.Frame();
        Assert.True(pause.Paused);
        // With two players a single request keeps the pause; here PlayerCount is 1, so Ann's own
        // request completes it.
        ann.In(() => pause.ResumeGame());
        rig.Frame();
        Assert.False(pause.Paused);
        Assert.Equal(1, ann.Service.CurrentRoom!.PlayerCount);
    }
}
