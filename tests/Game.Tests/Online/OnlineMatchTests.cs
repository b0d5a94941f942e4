/*
 * Runs online matches between two simulated devices and checks that both agree on the result, and
 * that remote calls from a device without the right to make them are refused. OnlineMatch.Quick
 * brings Ann and Bob to the kick-off; Ann, first in the room, is the master and at first owns the
 * ball. The rig lets time pass for both while a test waits, then the two copies of the match are
 * compared. Ownership decides whose device may act on the ball, so each shot is made on the
 * owner's side.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Online;
using PocketPitch.Platform;
using PocketPitch.Scenes;

namespace PocketPitch.Game.Tests.Online;

public sealed class OnlineMatchTests
{
    [Fact]
    public void Two_devices_meet_with_quick_and_play_to_the_final_whistle_with_the_same_score_clock_and_statistics()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        var (ann, bob) = (m.Ann, m.Bob);

        // the master's side is team 1 on both devices, with its own skills
        foreach (var c in new[] { ann, bob })
        {
            // Each device has its own Data.Instance, so it must be read inside that device's In.
            var data = c.In(() => Data.Instance);
            Assert.Equal(OnlineMatch.AnnTeam, data.PlayerTeam!.teamId);
            Assert.Equal(OnlineMatch.BobTeam, data.OpponentTeam!.teamId);
            // Quick stores skill 9 for Ann and 14 for Bob. Bob's device therefore holds his own 14
            // under opponentSkills, because the data follows the room's sides and not the local
            // player.
            Assert.Equal(9, data.playerSkills.runningSkill);
            Assert.Equal(14, data.opponentSkills.runningSkill);
            Assert.Equal(4, m.Game(c).players.Count);
        }
        // With both places taken, the room is closed and hidden.
        Assert.False(ann.Service.CurrentRoom!.IsOpen);
        Assert.False(ann.Service.CurrentRoom.IsVisible);
        // Each device owns both footballers of its side, but only one may own the ball, here the
        // master.
        Assert.True(ann.In(() => m.Footballer(ann, 1, false).view!.IsMine && m.Footballer(ann, 1, true).view!.IsMine && m.Ball(ann).view!.IsMine));
        Assert.True(bob.In(() => m.Footballer(bob, 2, false).view!.IsMine && m.Footballer(bob, 2, true).view!.IsMine && !m.Ball(bob).view!.IsMine));

        // each device steers its own footballer with its own keys; the other device's copy follows
        ann.Host.Input.Hold(Key.Up);
        bob.Host.Input.Hold(Key.Down);
        // After the run, half a second without keys lets the other device's copy catch up before
        // the distance of 0.3 is checked.
        rig.Seconds(1.5f);
        ann.Host.Input.ReleaseAll();
        bob.Host.Input.ReleaseAll();
        rig.Seconds(0.5f);
        foreach (var team in new[] { 1, 2 })
        {
            var own = team == 1 ? ann : bob;
            var other = team == 1 ? bob : ann;
            var there = m.Footballer(own, team, false).Transform.Position;
            // The two players hold opposite keys, so the distance run is taken without its sign.
            Assert.True(MathF.Abs(there.Z) > 3f, $"team {team} ran ({there})");
            Assert.True(Vector3.Distance(there, m.Footballer(other, team, false).Transform.Position) < 0.3f, $"team {team}'s copy follows");
        }

        // Ann scores at the right, wide of the goalkeeper; both devices may see it, it counts once
        m.Shoot(ann, new Vector3(MatchSceneBuilder.HalfLength - 0.6f, 0.3f, 1.9f), new Vector3(20f, 0, 0));
        rig.Until(() => m.Game(ann).PScore == 1 && m.Game(bob).PScore == 1, "Ann's goal on both");
        // The wait gives a second report of the same goal time to arrive; counted twice, it would
        // make the score 2.
        rig.Seconds(4f);
        Assert.Equal((1, 0), (m.Game(ann).PScore, m.Game(ann).OScore));
        Assert.Equal((1, 0), (m.Game(bob).PScore, m.Game(bob).OScore));

        // Bob's footballer wins the ball: the ball's decisions and stream move to Bob's device
        ann.In(() => m.Ball(ann).GiveTo(m.Footballer(ann, 2, false)));
        // The new holder and the ownership may not arrive together, so both are awaited; a shot
        // from Bob's device needs the ball to be his already.
        rig.Until(() => bob.In(() => m.Ball(bob).view!.IsMine) && m.Ball(bob).CurrentHolder?.team == 2, "the ball Bob's");
        Assert.False(ann.In(() => m.Ball(ann).view!.IsMine));
        Assert.Equal(2, m.Ball(ann).CurrentHolder?.team);
        // Mirrors Ann's shot at the other end, with position and speed negated along X.
        m.Shoot(bob, new Vector3(-MatchSceneBuilder.HalfLength + 0.6f, 0.3f, -1.9f), new Vector3(-20f, 0, 0));
        rig.Until(() => m.Game(ann).OScore == 1 && m.Game(bob).OScore == 1, "Bob's goal on both");

        rig.Until(() => m.Game(ann).endPanel!.ActiveSelf && m.Game(bob).endPanel!.ActiveSelf, "the end on both", maxSeconds: 120f);
        rig.Seconds(1f);
        foreach (var c in new[] { ann, bob })
        {
            Assert.True(m.Game(c).gameEnded);
            Assert.Equal((1, 1), (m.Game(c).PScore, m.Game(c).OScore));
            Assert.Equal("1", m.Game(c).timer!.Text);
        }
        // The clocks need only agree to two decimals, whereas the statistics below must be equal.
        Assert.Equal(m.Game(ann).TimeLeft, m.Game(bob).TimeLeft, 2);
        Assert.Equal(m.Stats(ann).Figures(), m.Stats(bob).Figures());
        var figures = m.Stats(bob).Figures();
        Assert.Equal([1, 1], figures[..2]);
        Assert.True(figures[14] > 0 && figures[15] > 0, "both sides' running counted on the master and shown on the other");
        // every call of a fair match came from a sender its target accepts
        Assert.DoesNotContain(rig.Logs.Lines, l => l.Message.Contains("refused: it may only come from", StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_that_only_the_master_or_the_owner_may_send_are_refused_from_the_other_device()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        var (ann, bob) = (m.Ann, m.Bob);
        // View ids are the same on both devices, so ids read on Ann's side can be used in the
        // calls Bob sends.
        int netView = ann.In(() => GameObject.FindObjectOfType<NetManager>()!.GetComponent<NetView>()!.ViewID);
        int ballView = ann.In(() => m.Ball(ann).view!.ViewID);
        int bobsFootballer = bob.In(() => m.Footballer(bob, 2, false).view!.ViewID);

        // Bob is neither the master nor the ball's owner
        bob.In(() => bob.Service.Rpc(netView, "LeaveRoom", RpcTarget.All));
        // Sent straight through the service, past the game's own methods, so that only the check
        // on the sender can stop it. The argument is the view id of the footballer to receive the
        // ball.
        bob.In(() => bob.Service.Rpc(ballView, "GiveToLocal", RpcTarget.All, bobsFootballer));
        bob.In(() => bob.Service.Rpc(m.Game(bob).GetComponent<NetView>()!.ViewID, "EndLocal", RpcTarget.All, 3f));
        // Gives the calls time to arrive; without the wait, the checks that nothing changed could
        // pass too early.
        rig.Seconds(1f);

        Assert.True(ann.Service.InRoom);
        Assert.NotEqual(2, m.Ball(ann).CurrentHolder?.team);
        Assert.False(m.Game(ann).gameEnded);
        // The state checks above would also pass if the calls had been lost, so the log must show
        // each one refused. Player 2 is Bob, the second to enter the room.
        foreach (var method in new[] { "'LeaveRoom'", "'GiveToLocal'", "'EndLocal'" })
            Assert.Contains(rig.Logs.Lines, l => l.Message.Contains(method, StringComparison.Ordinal) && l.Message.Contains("from player 2 refused", StringComparison.Ordinal));
    }
}
