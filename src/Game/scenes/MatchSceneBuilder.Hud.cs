using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

public static partial class MatchSceneBuilder
{
    /// <summary>The goal banner over the pitch (the scoreboard and the other screens come from the match panels).</summary>
    private static void BuildGoalBanner(SceneBuildContext s, Match.Models.CrowdMotion? crowd)
    {
        var canvas = Ui.Canvas("GoalBanner", 5);
        var bannerLabel = Ui.Label(canvas.GameObject, "GoalBanner", "", 110, GameFonts.Display);
        bannerLabel.Rect.Place(UiAnchor.Centre, new Vector2(0, 90), new Vector2(900, 160));
        bannerLabel.OutlineColor = new Color(0.05f, 0.08f, 0.2f, 0.9f);
        bannerLabel.OutlineWidth = 5f;
        bannerLabel.GameObject.AddComponent<GoalBanner>(g =>
        {
            g.label = bannerLabel;
            g.crowd = crowd;
        });
    }
}
