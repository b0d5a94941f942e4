/*
 * Checks how online rooms behave when a player leaves, the link drops, a stranger tries to join or
 * a peer sends unwanted spawn requests. The tests start from OnlineMatch.Quick, which gives a
 * running match between Ann and Bob, or enter clients one by one with OnlineMatch.Enter. The rig
 * steps the clients and the server together, so nothing happens between two asserts unless the
 * test runs frames. Expected changes are awaited with Until, while checks that something does not
 * happen first let a fixed time pass.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Online;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Online;

public sealed class OnlineRoomTests
{
    [Fact]
    public void The_opponent_leaving_mid_match_sends_the_other_to_the_lobby_with_its_own_team_back()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        var bob = m.Bob;
        // During the match Bob's PlayerTeam holds Ann's team. Checking that first proves that the
        // later assert sees a restored value and not one that never changed.
        Assert.Equal(OnlineMatch.AnnTeam, bob.In(() => Data.Instance.PlayerTeam!.teamId));

        // Close disposes Ann's service and host, and the rig skips closed clients from then on, so
        // Bob learns of it only through the server.
        m.Ann.Close();
        rig.Until(() => bob.Scene == SceneNames.Lobby, "Bob back in the lobby");
        Assert.Equal("The other player has left the match.", OnlineMatch.PopupMessage(bob));
        var data = bob.In(() => Data.Instance);
        Assert.Equal(OnlineMatch.BobTeam, data.PlayerTeam!.teamId);
        Assert.Equal(14, data.playerSkills.runningSkill);
        // The lobby scene and the service's lobby are separate states: the scene can be up before
        // the service has joined, hence a second wait.
        rig.Until(() => bob.Service.InLobby, "Bob back in the service's lobby");
        Assert.False(bob.Service.InRoom);
    }

    [Fact]
    public void After_the_final_whistle_a_leaving_opponent_leaves_the_end_screen_up()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        rig.Until(() => m.Game(m.Ann).gameEnded && m.Game(m.Bob).gameEnded, "the end", maxSeconds: 120f);
        m.Bob.Close();
        // Six seconds are 375 frames, time for the departure to reach Ann. Without them the
        // asserts below would pass before anything had been handled.
        rig.Seconds(6f);
        Assert.Equal(SceneNames.Match, m.Ann.Scene);
        Assert.NotEqual("The other player has left the match.", OnlineMatch.PopupMessage(m.Ann));
        Assert.True(m.Game(m.Ann).endPanel!.ActiveSelf);
    }

    [Fact]
    public void With_the_server_gone_both_devices_say_so_and_go_to_the_menu()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        // Only the two links are cut; the server object keeps running. Link is set because this
        // rig uses the in-memory network.
        m.Ann.Link!.Cut();
        m.Bob.Link!.Cut();
        rig.Until(() => m.Ann.Scene == SceneNames.Menu && m.Bob.Scene == SceneNames.Menu, "both in the menu", maxSeconds: 10f);
        Assert.Equal("Could not connect to the game server. Check your connection and try again.", OnlineMatch.PopupMessage(m.Ann));
        Assert.Equal(OnlineMatch.PopupMessage(m.Ann), OnlineMatch.PopupMessage(m.Bob));
    }

    [Fact]
    public void A_third_device_is_refused_a_full_room_which_no_lobby_lists()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        string room = m.Ann.Service.CurrentRoom!.Name;
        var cara = rig.Add("Cara", SceneNames.Lobby);
        rig.Until(() => cara.Service.InLobby, "Cara in the lobby");
        // A room list is also empty before any update arrives, so half a second passes before the
        // empty list is taken as an answer.
        rig.Seconds(0.5f);
        Assert.Empty(cara.Service.RoomList);

        // Dan gives the room's exact name, since the list does not offer it, and so reaches the
        // refusal itself.
        var dan = OnlineMatch.Enter(rig, "Dan", 7, 5, NetManager.MultiplayerMode.Join, room);
        rig.Until(() => dan.Scene == SceneNames.Lobby, "Dan back in the lobby");
        Assert.Equal("Could not join the room. It may be full or no longer exist.", OnlineMatch.PopupMessage(dan));
        Assert.Equal(2, m.Ann.Service.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Friends_with_one_room_name_meet_in_a_room_that_no_lobby_lists()
    {
        using var rig = new OnlineRig();
        // Cara is in the lobby before the room exists, so she would see it if it were listed at
        // any point up to the check.
        var cara = rig.Add("Cara", SceneNames.Lobby);
        var ann = OnlineMatch.Enter(rig, "Ann", 2, 5, NetManager.MultiplayerMode.WithFriend, "pals");
        rig.Until(() => ann.Service.InRoom, "Ann in the room");
        var bob = OnlineMatch.Enter(rig, "Bob", 3, 5, NetManager.MultiplayerMode.WithFriend, "pals");
        // Bob being in the room does not mean Ann's copy of it is up to date, so her player count
        // is awaited as well.
        rig.Until(() => bob.Service.InRoom && ann.Service.CurrentRoom!.PlayerCount == 2, "both in the room");
        Assert.Equal("pals", bob.Service.CurrentRoom!.Name);
        Assert.False(ann.Service.CurrentRoom!.IsVisible);
        Assert.Empty(ann.Service.CurrentRoom.Properties);
        rig.Seconds(0.5f);
        // Had Cara dropped out of the lobby, her empty list would prove nothing.
        Assert.True(cara.Service.InLobby);
        Assert.Empty(cara.Service.RoomList);
    }

    [Fact]
    public void A_peer_asking_for_a_second_ball_or_an_unknown_object_gets_nothing()
    {
        using var rig = new OnlineRig();
        var m = OnlineMatch.Quick(rig);
        m.Bob.In(() =>
        {
            // The ball template is a known one, so this request tests the limit of one ball, while
            // the next tests an unknown name.
            m.Bob.Service.Instantiate(MatchSceneBuilder.OnlineBallTemplate, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            m.Bob.Service.Instantiate("Anything", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        });
        rig.Seconds(0.5f);
        // Both sides are checked, because a spawn could show on the sender alone or on the
        // receiver alone.
        foreach (var c in new[] { m.Ann, m.Bob })
        {
            Assert.Single(c.In(() => GameObject.FindObjectsOfType<Ball>()));
            Assert.Equal(4, m.Game(c).players.Count);
        }
        Assert.True(rig.Logs.Contains("unknown template 'Anything' refused"));
    }

    [Theory]
    [InlineData(NetManager.MultiplayerMode.JoinRandom)]
    [InlineData(NetManager.MultiplayerMode.Join)]
    public void With_no_open_room_a_random_join_keeps_waiting_behind_the_overlay(NetManager.MultiplayerMode mode)
    {
        using var rig = new OnlineRig();
        var ann = OnlineMatch.Enter(rig, "Ann", 2, 5, mode);
        rig.Seconds(2f);
        Assert.False(ann.Service.InRoom);
        Assert.Equal(SceneNames.Match, ann.Scene);
        // A missing canvas counts as inactive, so the test fails if the overlay was never built as
        // well as if it was hidden.
        Assert.True(ann.In(() => GameObject.Find("WaitingCanvas")?.ActiveSelf ?? false));
    }
}
