/*
 * Plays an online match between two devices that connect to different server processes sharing one
 * Redis, to check that quick play still brings them into one room. Log lines show that Ann's room
 * is created on her server and that a client is sent on to it; the match then runs to its end with
 * equal results.
 */
using PocketPitch.Rooms.Tests;

namespace PocketPitch.Game.Tests.Online;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class ClusterMatchTests
{
    [RedisFact]
    public void Two_devices_on_two_servers_that_share_a_redis_meet_through_quick_play_and_play_to_the_final_whistle()
    {
        // Started first because both servers need its endpoint. Disposal runs in reverse, so the
        // rig and the servers stop before Redis does.
        using var redis = new RedisServer();
        using var a = ServerProcess.Start(redis.EndPoint);
        using var b = ServerProcess.Start(redis.EndPoint);
        // Any nickname but Ann goes to the second server, so this depends on the names that
        // OnlineMatch.Quick uses.
        using var rig = new OnlineRig(nick => nick == "Ann" ? a.Address : b.Address);
        var m = OnlineMatch.Quick(rig);
        var (ann, bob) = (m.Ann, m.Bob);
        Assert.Contains(a.Lines, l => l.Contains($"room '{ann.Service.CurrentRoom!.Name}' created", StringComparison.Ordinal) && l.Contains("by Ann", StringComparison.Ordinal));
        Assert.Contains(rig.Logs.Lines, l => l.Message.Contains($"is on the room server {a.Address}; moving there", StringComparison.Ordinal));
        Assert.Equal(ann.Service.CurrentRoom!.Name, bob.Service.CurrentRoom!.Name);

        // Ann owns the ball after the kick-off, so the shot has to be made on her device.
        m.Shoot(ann, new System.Numerics.Vector3(Scenes.MatchSceneBuilder.HalfLength - 0.6f, 0.3f, 1.9f), new System.Numerics.Vector3(20f, 0, 0));
        rig.Until(() => m.Game(ann).PScore == 1 && m.Game(bob).PScore == 1, "Ann's goal on both");
        rig.Until(() => m.Game(ann).endPanel!.ActiveSelf && m.Game(bob).endPanel!.ActiveSelf, "the end on both", maxSeconds: 120f);
        rig.Seconds(1f);
        foreach (var c in new[] { ann, bob })
        {
            Assert.True(m.Game(c).gameEnded);
            Assert.Equal((1, 0), (m.Game(c).PScore, m.Game(c).OScore));
        }

        Assert.Equal(m.Stats(ann).Figures(), m.Stats(bob).Figures());
    }
}
