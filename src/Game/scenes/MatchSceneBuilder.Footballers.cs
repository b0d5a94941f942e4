using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Models;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

public static partial class MatchSceneBuilder
{
    /// <summary>Names of the footballer objects: team 1 then team 2, by number.</summary>
    public static string FootballerName(int team, int number) =>
        number == 0 ? $"Team{team}Goalkeeper" : $"Team{team}Player{number}";

    /// <summary>
    /// One footballer: body, ball-catch volume at the feet, model with the kit parts and the animation, morale,
    /// network view and the footballer components (see <see cref="AddFootballerKind"/>).
    /// </summary>
    private static Character BuildFootballer(SceneBuildContext s, int team, int number, Vector3 spot, int viewId)
    {
        var role = number switch
        {
            0 => Character.Role.Goalkeeper,
            1 => Character.Role.Attacker,
            _ => Character.Role.Defender,
        };
        var o = s.Create(FootballerName(team, number));
        o.Tag = "Player";
        o.Layer = PlayerLayer;
        o.Transform.Position = spot;
        o.Transform.Rotation = MathUtil.Yaw(team == 1 ? 90f : -90f);
        o.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 70f;
            r.FreezeRotation = true;
            // no drag: the footballers' forces close on their target speed, which drag would undercut
            r.Drag = 0f;
        });
        o.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0, 1f, 0);
            b.Size = new Vector3(0.55f, 2f, 0.4f);
            b.Friction = 0f;
        });
        var catchVolume = s.Create("BallCatch", o);
        catchVolume.Layer = role == Character.Role.Goalkeeper && !Options.Scripted ? KeeperCatchLayer : CatchLayer;
        var capsule = catchVolume.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = Character.ballColliderRadius;
            c.Height = 1.2f;
            c.Center = new Vector3(0, 0.6f, 0.25f);
        });
        // without the scenery nothing draws the figure either: the model keeps its animator alone
        if (!Options.Scenery)
            FootballerAnimator.BuildBare(new GameObject(role != Character.Role.Goalkeeper ? FootballerModel.ModelName : team == 2 ? GoalkeeperModel.AwayModelName : GoalkeeperModel.HomeModelName, o));
        else if (role == Character.Role.Goalkeeper) GoalkeeperModel.Build(o, team);
        else FootballerModel.Build(o, FootballerLook.For(team, number));
        var marker = BuildPassMarker(s, o);
        o.AddComponent<MoraleManager>();
        var view = o.AddComponent<NetView>(v => v.viewID = viewId);
        return AddFootballerKind(s, o, team, number, role, capsule, marker, view);
    }

    private static GameObject BuildPassMarker(SceneBuildContext s, GameObject footballer)
    {
        var m = s.Create("PassMarker", footballer);
        m.Transform.LocalPosition = new Vector3(0, 2.35f, 0);
        m.Transform.LocalScale = new Vector3(0.35f, 0.35f, 0.35f);
        m.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere;
            r.Material.Color = new Color(1f, 0.9f, 0.2f);
            r.Material.Unlit = true;
        });
        m.SetActive(false);
        return m;
    }
}
