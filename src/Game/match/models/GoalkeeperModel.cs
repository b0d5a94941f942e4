using PocketPitch.Engine;

namespace PocketPitch.Match.Models;

/// <summary>
/// Builds a goalkeeper's model on the humanoid rig: long sleeves and gloves, the whole kit on one material.
/// Team 1's keeper is "goalkeeperPlayerModel" dressed through "ChamferBox002"; team 2's is the blond
/// "goalkeeper_blond" dressed through "ChamferBox4" (the paths the match's kit step uses).
/// </summary>
public static class GoalkeeperModel
{
    public const string HomeModelName = "goalkeeperPlayerModel";
    public const string HomeKitName = "ChamferBox002";
    public const string AwayModelName = "goalkeeper_blond";
    public const string AwayKitName = "ChamferBox4";
    public const string BodyName = "GoalkeeperShirt";

    /// <summary>The kit child's path under the footballer for a side (1 or 2).</summary>
    public static string KitPath(int team) => team == 2 ? AwayModelName + "/" + AwayKitName : HomeModelName + "/" + HomeKitName;

    /// <summary>Builds the keeper of a side (1 or 2) under the footballer and returns the animator on the model.</summary>
    public static Animator Build(GameObject footballer, int team, Texture? kit = null, FootballerLook? look = null)
    {
        bool away = team == 2;
        var l = look ?? FootballerLook.For(away ? 101 : 100, 1);
        if (away) l = l with { Hair = HairStyle.Long, HairColour = FootballerLook.Blond };
        else l = l with { Hair = HairStyle.Short, HairColour = Color.FromHex("#2A1B12") };
        l = l with { Number = 1 };
        var model = new GameObject(away ? AwayModelName : HomeModelName, footballer);
        var animator = FootballerAnimator.Build(model, FootballerModel.Options(l, BodyName, away ? AwayKitName : HomeKitName, goalkeeper: true));
        FootballerModel.Dress(animator.Rig!, kit ?? FootballerModel.DefaultKit, 1, goalkeeper: true);
        FootballerModel.AddShadow(footballer);
        return animator;
    }
}
