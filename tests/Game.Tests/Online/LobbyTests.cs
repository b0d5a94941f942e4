/*
 * Checks the lobby's list of rooms, the generated nicknames and the way from creating a room to a
 * second player joining it. The row test hands lists straight to SetRoomList and watches rows move
 * between usableRooms, the spare ones, and unusableRooms, those on show. The joining test uses two
 * clients and waits for the list to arrive through the service. Work on a client goes through In,
 * so that lookups of scene objects find that device's own.
 */
using System.Text.RegularExpressions;
using PocketPitch.Engine;
using PocketPitch.Online;
using PocketPitch.Platform;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Online;

public sealed class LobbyTests
{
    [Fact]
    public void Rows_are_pooled_reused_from_two_spare_rows_on_and_hidden_when_not_needed()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("Ann", SceneNames.Lobby, settings: s => s.SetString(Prefs.MpRoomName.Name, "Old"));
        rig.Until(() => a.Service.InLobby, "in the lobby");
        var lobby = a.Find<LobbyManager>()!;
        // the lobby clears the stored room name to "def", which stands for none
        Assert.Equal("def", a.In(() => Prefs.GetString(Prefs.MpRoomName)));
        var pooled = lobby.rooms.ToList();
        Assert.Equal(3, pooled.Count);

        a.In(() => lobby.SetRoomList([Room("A", "ann"), Room("B", "bob"), Room("C", ""), Room("D", "dan")]));
        var shown = lobby.unusableRooms.ToList();
        Assert.Equal(["A", "B", "C", "D"], shown.Select(r => r.roomName!.Text));
        Assert.Equal(["ann", "bob", "", "dan"], shown.Select(r => r.hostName!.Text));
        // A spare row is taken only while at least two are left. Three rows serve A and B, leaving
        // one, so C and D get new rows and the last spare stays in the pool.
        Assert.Equal(pooled[..2], shown[..2]);
        Assert.DoesNotContain(shown[2], pooled);
        Assert.Equal([pooled[2]], lobby.usableRooms);

        a.In(() => lobby.SetRoomList([Room("E", "eve")]));
        // Three first rows and two new ones make five. A shorter list hides the surplus rows but
        // neither destroys any nor adds more.
        Assert.Equal(5, AllRows(a).Count);
        Assert.Equal(["E"], AllRows(a).Where(r => r.GameObject.ActiveSelf).Select(r => r.roomName!.Text));

        a.In(() => lobby.SetRoomList([]));
        Assert.DoesNotContain(AllRows(a), r => r.GameObject.ActiveSelf);
        Assert.True(lobby.noRoomsLabel!.ActiveSelf);
        // A null list counts as an empty one: all five rows end up spare.
        a.In(() => lobby.SetRoomList(null));
        Assert.Equal(5, lobby.usableRooms.Count);
    }

    /// <summary>
    /// The number starts at 1 and stays below maxNumber, so 100 allows up to 99, while a maxNumber
    /// of 1 still gives 1. The patterns also leave out the first prefix and the first name, which
    /// must not be drawn.
    /// </summary>
    [Theory]
    [InlineData(100, @"^(Red|Blue)(Fox|Owl)([1-9]|[1-9][0-9])$")]
    [InlineData(1, @"^(Red|Blue)(Fox|Owl)1$")]
    public void An_empty_nickname_gives_a_generated_one_that_is_not_stored(int maxNumber, string pattern)
    {
        using var host = GameHost.Empty(new JsonSettingsStore(null));
        var given = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            var o = new GameObject("Nick");
            var field = o.AddComponent<InputField>();
            o.AddComponent<NicknameService>(n =>
            {
                n.inputName = field;
                n.prefixes = ["Never", "Red", "Blue"];
                n.names = ["Nobody", "Fox", "Owl"];
                n.maxNumber = maxNumber;
            });
            // No frame is stepped here, so the nickname must be in place from switching the object
            // on and off alone.
            o.SetActive(false);
            given.Add(Multiplayer.Service.NickName);
        }
        Assert.All(given, n => Assert.Matches(pattern, n));
        // With maxNumber 1 only four names are possible, two prefixes times two names, so sixty
        // draws may repeat but must not all be equal.
        Assert.True(given.Distinct().Count() > 1);
        Assert.Equal("", Prefs.GetString(Prefs.MpPlayerName));
    }

    [Fact]
    public void A_created_room_is_listed_with_its_host_and_a_click_on_it_joins_that_room()
    {
        using var rig = new OnlineRig();
        var ann = rig.Add("Ann", SceneNames.Lobby);
        var bob = rig.Add("Bob", SceneNames.Lobby);
        rig.Until(() => ann.Service.InLobby && bob.Service.InLobby, "both in the lobby");

        // The name has to be typed before Play, which creates the room from it.
        ann.In(() =>
        {
            Click("Create");
            GameObject.Find("RoomNameField")!.GetComponent<InputField>()!.Text = "Alpha";
            Click("Play");
        });
        ann.AwaitScene(SceneNames.Match);
        rig.Until(() => ann.Service.InRoom, "Ann in her room");
        Assert.Equal("Alpha", ann.Service.CurrentRoom!.Name);
        Assert.Equal("Ann", ann.Service.CurrentRoom.GetProperty(NetManager.HostNameProperty));

        var lobby = bob.Find<LobbyManager>()!;
        rig.Until(() => lobby.unusableRooms.Any(r => r.roomName!.Text == "Alpha"), "Alpha listed for Bob");
        var row = lobby.unusableRooms.Single(r => r.roomName!.Text == "Alpha");
        Assert.Equal("Ann", row.hostName!.Text);
        bob.In(() => row.button!.Click());
        bob.AwaitScene(SceneNames.Match);
        // The match scene opens before the room is entered, so reaching the scene is not enough to
        // read CurrentRoom.
        rig.Until(() => bob.Service.InRoom, "Bob in a room");
        Assert.Equal("Alpha", bob.Service.CurrentRoom!.Name);
        Assert.Equal(2, ann.Service.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// An empty host leaves the property out altogether, so room C above tests a row for a room
    /// without a host name.
    /// </summary>
    private static RoomInfo Room(string name, string host) =>
        new(name, 1, 2, true, true, host.Length > 0 ? new Dictionary<string, string> { ["hostname"] = host } : []);

    /// <summary>
    /// The argument true includes inactive objects; without it the hidden rows would be missing
    /// from the counts.
    /// </summary>
    private static List<MultiPlayerRoom> AllRows(OnlineRig.Client c) =>
        c.In(() => c.Find<LobbyManager>()!.contentHolder!.GameObject.GetComponentsInChildren<MultiPlayerRoom>(true));

    /// <summary>
    /// Finds the button in the current device's scene, so it must be called inside a client's In.
    /// </summary>
    private static void Click(string name) => GameObject.Find(name)!.GetComponent<Button>()!.Click();
}
