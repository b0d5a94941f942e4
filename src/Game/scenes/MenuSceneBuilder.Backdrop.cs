using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Models;
using PocketPitch.Menus;

namespace PocketPitch.Scenes;

public static partial class MenuSceneBuilder
{
    /// <summary>
    /// The arena with two sides kicking a ball about, goalkeepers idling in the goals and flags over the far stand,
    /// under a camera that swings slowly across the pitch.
    /// </summary>
    private static void BuildKickAbout(SceneBuildContext s)
    {
        // two sides whose home shirts do not look alike
        int home = Rand.Range(0, TeamCatalogue.Count);
        int away;
        do away = Rand.Range(0, TeamCatalogue.Count);
        while (away == home || TeamCatalogue.Teams[away].MainColor == TeamCatalogue.Teams[home].MainColor);

        var arena = MatchArena.Build(s.Create("Arena"), new ArenaOptions
        {
            HomeColour = TeamCatalogue.Teams[home].MainColor,
            AwayColour = TeamCatalogue.Teams[away].MainColor,
        });

        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c =>
        {
            c.Background = arena.Sky;
            c.SkyTop = Color.FromHex("#2F6FCC");
            c.FieldOfView = 42f;
        });
        cam.AddComponent<CameraSway>(w => w.centre = new Vector3(1.5f, 0, 1.5f));

        var play = s.Create("KickAbout");
        var players = new List<Transform>();
        for (int i = 0; i < 6; i++)
        {
            int team = i % 2 == 0 ? home : away;
            var p = s.Create($"Player{i}", play);
            p.Transform.Position = new Vector3(-1.5f + i * 2f, 0, (i % 3 - 1) * 2.5f);
            FootballerModel.Build(p, FootballerLook.For(team, 2 + i / 2), TeamCatalogue.HomeKit(team));
            players.Add(p.Transform);
        }
        var ball = s.Create("Ball", play);
        ball.Transform.Position = new Vector3(0, BallModel.Radius, 0);
        BallModel.Dress(ball);
        play.AddComponent<KickAbout>(k =>
        {
            k.players = [.. players];
            k.ball = ball.Transform;
            k.ballRadius = BallModel.Radius;
            // in the part of the pitch the menu leaves in view
            k.centre = new Vector3(3.5f, 0, 0.5f);
            k.area = new Vector2(5.5f, 4f);
        });

        // the keepers wait on their lines, idling out of step
        foreach (int side in new[] { -1, 1 })
        {
            var keeper = s.Create(side < 0 ? "KeeperLeft" : "KeeperRight", play);
            keeper.Transform.Position = new Vector3(side * (MatchArena.HalfLength - 0.6f), 0, 0);
            keeper.Transform.Rotation = MathUtil.Yaw(side < 0 ? 90 : -90);
            var anim = GoalkeeperModel.Build(keeper, side < 0 ? 1 : 2, side < 0 ? TeamCatalogue.GoalkeeperHomeKit : TeamCatalogue.GoalkeeperAwayKit);
            keeper.AddComponent<LateAnimator>(l => l.anim = anim);
        }

        Flags(s);
    }

    /// <summary>Corner flags, each in the colours of a different nation.</summary>
    private static void Flags(SceneBuildContext s)
    {
        var flags = Enumerable.Range(0, TeamCatalogue.Count).Select(TeamCatalogue.Flag).ToArray();
        var cloth = new Geometry();
        const float w = 0.75f, h = 0.5f, pole = 1.6f;
        cloth.Quad(new(0, h, 0), new(w, h, 0), new(w, 0, 0), new(0, 0, 0), -Vector3.UnitZ);
        var clothMesh = cloth.Build();
        var root = s.Create("CornerFlags");
        int i = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                var corner = s.Create($"Corner{i++}", root);
                corner.Transform.Position = new Vector3(sx * (MatchArena.HalfLength - 0.8f), 0, sz * (MatchArena.TouchlineZ - 0.5f));
                var stick = s.Create("Pole", corner);
                stick.Transform.LocalPosition = new Vector3(0, pole / 2, 0);
                stick.Transform.LocalScale = new Vector3(0.05f, pole, 0.05f);
                stick.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = Mesh.Cylinder;
                    r.Material.Color = Color.FromHex("#F2F4F7");
                });
                var flag = s.Create("Flag", corner);
                // the cloth flies away from the pitch
                flag.Transform.LocalPosition = new Vector3(sx > 0 ? 0.03f : -w - 0.03f, pole - h - 0.02f, 0);
                flag.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = clothMesh;
                    r.CastShadow = false;
                });
                flag.AddComponent<RandomTexture>(t => t.materials = flags);
            }
    }
}
