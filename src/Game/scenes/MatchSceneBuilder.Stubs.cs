/*
 * Gives a footballer its figure: role and team pick the name of a child object and the rig
 * options, and FootballerAnimator then builds the figure on that child.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Scenes;

// A plain stand-in for the footballer models until their builder lands.
public static partial class MatchSceneBuilder
{
    private static void BuildFootballerModel(SceneBuildContext s, GameObject footballer, int team, Character.Role role)
    {
        bool keeper = role == Character.Role.Goalkeeper;
        // Team counts only for goalkeepers: outfield players of both sides get ForwardModel, while
        // a team 2 goalkeeper gets goalkeeper_blond, in step with the long, light hair chosen for
        // it below.
        string model = !keeper ? "ForwardModel" : team == 1 ? "goalkeeperPlayerModel" : "goalkeeper_blond";
        var root = s.Create(model, footballer);
        FootballerAnimator.Build(root, new HumanoidRigOptions
        {
            KitMeshName = keeper ? "GoalkeeperShorts" : "ChamferBox002",
            BodyMeshName = !keeper ? "v_body" : team == 2 ? "ChamferBox4" : "ChamferBox002",
            LongSleeves = keeper,
            Gloves = keeper,
            Hair = keeper && team == 2 ? HairStyle.Long : HairStyle.Short,
            HairColor = keeper && team == 2 ? new Color(0.9f, 0.78f, 0.4f) : new Color(0.3f, 0.19f, 0.1f),
        });
    }
}
