using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Online;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Stats;
using Quarnel;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Online;

/// <summary>Two game clients that met in one room of the rig, in the match scene, and the views into their matches.</summary>
internal sealed class OnlineMatch
{
    public const int AnnTeam = 2;
    public const int BobTeam = 5;

    public OnlineMatch(OnlineRig rig, OnlineRig.Client ann, OnlineRig.Client bob)
    {
        Rig = rig;
        Ann = ann;
        Bob = bob;
    }

    public OnlineRig Rig { get; }

    /// <summary>The master: the first in the room.</summary>
    public OnlineRig.Client Ann { get; }

    public OnlineRig.Client Bob { get; }

    /// <summary>A device in the match scene that enters a room by this mode; its own team and skills differ from the other's.</summary>
    public static OnlineRig.Client Enter(OnlineRig rig, string nick, int team, int skill, NetManager.MultiplayerMode mode, string room = NetManager.NoRoomName)
    {
        var c = rig.Add(nick, SceneNames.Match, seed: team, settings: s =>
        {
            s.SetInt(Prefs.MpOption.Name, (int)mode);
            s.SetString(Prefs.MpRoomName.Name, room);
            foreach (var k in Prefs.SkillLevels) s.SetInt(k.Name, skill);
        });
        c.In(() => Data.Instance.PlayerTeam = Data.Instance.PlayerTeams[team]);
        return c;
    }

    /// <summary>Ann waits in a room of her own through quick play, Bob comes in the same way; both kicked off.</summary>
    public static OnlineMatch Quick(OnlineRig rig)
    {
        var ann = Enter(rig, "Ann", AnnTeam, 9, NetManager.MultiplayerMode.Quick);
        rig.Until(() => ann.Service.InRoom, "Ann in a room of her own");
        var bob = Enter(rig, "Bob", BobTeam, 14, NetManager.MultiplayerMode.Quick);
        var m = new OnlineMatch(rig, ann, bob);
        rig.Until(() => m.Game(ann).StartTimer && m.Game(bob).StartTimer, "the kick-off whistle on both");
        return m;
    }

    public PocketPitch.Match.Game Game(OnlineRig.Client c) => c.In(() => PocketPitch.Match.Game.Instance) ?? throw new InvalidOperationException($"no match on {c.Nick}");

    public Ball Ball(OnlineRig.Client c) => c.In(() => PocketPitch.Match.Ball.Instance) ?? throw new InvalidOperationException($"no ball on {c.Nick}");

    public GameStatistics Stats(OnlineRig.Client c) => c.In(() => GameStatistics.Instance)!;

    public Pause Pause(OnlineRig.Client c) => c.In(() => PocketPitch.Menus.Pause.Instance)!;

    public static string? PopupMessage(OnlineRig.Client c) =>
        c.In(() => PopupManager.Instance is { IsShowing: true } p ? p.text?.Text : null);

    /// <summary>A device's copy of the footballer of that side (0 the goalkeeper, 1 the outfield player).</summary>
    public Character Footballer(OnlineRig.Client c, int team, bool goalkeeper) =>
        Game(c).players.Single(p => p.team == team && (p.role == Character.Role.Goalkeeper) == goalkeeper);

    /// <summary>On the ball's owner: the ball free, at a spot, rolling toward a goal mouth.</summary>
    public void Shoot(OnlineRig.Client owner, Vector3 from, Vector3 velocity) => owner.In(() =>
    {
        var ball = Ball(owner);
        ball.GiveToLocal(-1);
        ball.MRigidbody!.Position = from;
        ball.MRigidbody.Velocity = velocity;
    });
}
