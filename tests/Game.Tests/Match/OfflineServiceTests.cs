/*
 * Checks the offline multiplayer service, where remote calls run locally and at once instead of
 * being sent. Scene builds an object with two receiving components and a view numbered 7; the
 * tests call through that view and read what the components recorded. Other tests cover dropped
 * calls, view numbers, ownership and the order of room events. A test that uses Scene owns the
 * returned host and disposes it.
 */
using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Game.Tests.Match;

public sealed class OfflineServiceTests
{
    /// <summary>
    /// Writes its calls down as text in order of arrival, so one comparison checks methods,
    /// arguments and order.
    /// </summary>
    private sealed class Target : Component
    {
        public readonly List<string> calls = [];

        [Rpc]
        public void Hit(string who, float power) => calls.Add($"{who}:{power}");

        [Rpc]
        public void Aim(Vec3 at) => calls.Add($"aim {at}");

        /// <summary>
        /// It has no Rpc attribute, so a call by name must not reach it.
        /// </summary>
        public void NotACall() => calls.Add("hacked");

        [Rpc]
        public void Pick(int id)
        {
            calls.Add($"pick {id}");
            // a call sent from inside a call: the outer one's argument must survive it
            if (id == 1) GetComponent<NetView>()!.RPC(nameof(Pick), RpcTarget.All, 2);
        }
    }

    /// <summary>
    /// Shares the names Hit and Pick with Target, to show that a call does not stop at the first
    /// component that has the method. It has no Aim, which must not stop Aim from reaching Target.
    /// </summary>
    private sealed class Other : Component
    {
        public int hits;

        public readonly List<int> picks = [];

        [Rpc]
        public void Hit(string who, float power) => hits++;

        [Rpc]
        public void Pick(int id) => picks.Add(id);
    }

    private static (HeadlessHost host, Target target, NetView view) Scene()
    {
        var host = GameHost.Empty();
        // Target is added before Other, and calls reach them in that order; the nested call test
        // depends on it.
        var o = new GameObject("Networked");
        var t = o.AddComponent<Target>();
        o.AddComponent<Other>();
        var v = o.AddComponent<NetView>(x => x.viewID = 7);
        return (host, t, v);
    }

    [Theory]
    [InlineData(RpcTarget.All)]
    [InlineData(RpcTarget.AllBuffered)]
    [InlineData(RpcTarget.MasterClient)]
    public void Every_target_runs_at_once_on_every_component_of_the_object(RpcTarget target)
    {
        var (host, t, v) = Scene();
        using (host)
        {
            // The whole number 2 is passed for a float parameter and must be converted, not
            // dropped as a wrong argument.
            v.RPC("Hit", target, "me", 2);
            v.RPC("Aim", target, new Vec3(1, 2, 3));
            Assert.Equal(["me:2", "aim (1, 2, 3)"], t.calls);
            Assert.Equal(1, v.GetComponent<Other>()!.hits);
            Assert.True(v.IsMine);
            Assert.True(v.IsOwnerMasterClient);
            Assert.Same(v, NetView.Find(7));
        }
    }

    [Fact]
    public void A_call_with_a_whole_number_made_inside_another_leaves_the_outer_arguments_alone()
    {
        var (host, t, v) = Scene();
        using (host)
        {
            v.RPC(nameof(Target.Pick), RpcTarget.All, 1);
            v.RPC(nameof(Target.Pick), RpcTarget.All, 5000);
            Assert.Equal(["pick 1", "pick 2", "pick 5000"], t.calls);
            // Target receives 1 first and sends 2 from inside that call. The inner call reaches
            // both components before the outer one gets to Other, so Other sees 2 before 1.
            Assert.Equal([2, 1, 5000], v.GetComponent<Other>()!.picks);
        }
    }

    [Fact]
    public void Calls_to_unmarked_methods_wrong_arguments_or_unknown_views_are_dropped()
    {
        var (host, t, v) = Scene();
        using (host)
        {
            // In turn: a method without the attribute, a number where text is expected, an
            // argument too few, a power that is not a number, and a view number nobody holds. Each
            // is dropped without an exception.
            v.RPC("NotACall", RpcTarget.All);
            v.RPC("Hit", RpcTarget.All, 3, 2f);
            v.RPC("Hit", RpcTarget.All, "me");
            v.RPC("Hit", RpcTarget.All, "me", float.NaN);
            Multiplayer.Service.Rpc(99, "Hit", RpcTarget.All, "me", 1f);
            Assert.Empty(t.calls);
        }
    }

    [Fact]
    public void Scene_views_get_unique_ids_and_ownership_never_moves_offline()
    {
        var (host, _, v) = Scene();
        using (host)
        {
            // Number 7 is already held by the scene's view, so this one is given another. The view
            // that asks for none gets a number from 1 to 999.
            var clash = new GameObject("Clash").AddComponent<NetView>(x => x.viewID = 7);
            var free = new GameObject("Free").AddComponent<NetView>();
            Assert.NotEqual(7, clash.viewID);
            Assert.NotEqual(clash.viewID, free.viewID);
            Assert.InRange(free.viewID, 1, 999);
            int changes = 0;
            Multiplayer.Service.OwnershipChanged += (_, _, _) => changes++;
            v.TransferOwnership(5);
            // offline the one actor is 1
            Assert.Equal(1, v.OwnerActorNr);
            Assert.Equal(0, changes);
            GameObject.Destroy(v.GameObject);
            host.Step();
            Assert.Null(NetView.Find(7));
        }
    }

    [Fact]
    public void Offline_rooms_open_at_once_and_objects_get_ids_above_the_scene_range()
    {
        var s = new OfflineMultiplayerService();
        var events = new List<string>();
        s.JoinedRoom += () => events.Add("joined");
        s.ObjectInstantiated += i => events.Add($"made {i.ViewId}");
        s.LeftRoom += () => events.Add("left");
        // Before a room is joined nothing is made, no event is raised and no number is used up:
        // the first object made inside the room still gets 1000.
        Assert.Null(s.Instantiate("Ball", Vector3.Zero, Quaternion.Identity));
        Assert.True(s.JoinRandomOrCreateRoom("", new RoomOptions { MaxPlayers = 2 }));
        Assert.False(s.JoinRoom("again"));
        Assert.Equal(1000, s.Instantiate("Ball", Vector3.Zero, Quaternion.Identity)!.ViewId);
        s.LeaveRoom();
        // Switching offline mode off has no effect on this service, as the next assertion shows.
        s.OfflineMode = false;
        Assert.True(s.OfflineMode && s.IsMasterClient && s.IsConnected);
        Assert.Equal(["joined", "made 1000", "left"], events);
    }
}
