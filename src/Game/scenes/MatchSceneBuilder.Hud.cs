using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

public static partial class MatchSceneBuilder
{
    /// <summary>The labels of the scoreboard and the end panel.</summary>
    public sealed record Hud(TextLabel PlayerName, TextLabel PlayerScore, TextLabel OppScore, TextLabel OpponentName, TextLabel Timer, GameObject EndPanel);

    /// <summary>The scoreboard at the top (abbreviations, scores, clock), the goal banner and a plain end panel.</summary>
    private static Hud BuildHud(SceneBuildContext s, Match.Models.CrowdMotion? crowd)
    {
        var canvas = Ui.Canvas("HUD", 10);
        var board = Ui.Panel(canvas.GameObject, "Scoreboard", cornerRadius: 18f);
        board.Rect.Place(UiAnchor.Top, new Vector2(0, -14), new Vector2(500, 66));
        board.GameObject.AddComponent<TeamColourStrips>();
        TextLabel Label(string name, float x, float width, float size, TextAlign align)
        {
            var l = Ui.Label(board.GameObject, name, "", size, GameFonts.Display, align);
            l.Rect.Place(UiAnchor.Left, new Vector2(x, 0), new Vector2(width, 60));
            l.Rect.Pivot = new Vector2(0, 0.5f);
            return l;
        }
        var playerName = Label("PlayerName", 30, 120, 38, TextAlign.Left);
        var playerScore = Label("PlayerScore", 150, 60, 44, TextAlign.Center);
        var timer = Label("Timer", 210, 80, 36, TextAlign.Center);
        timer.Color = new Color(1f, 0.9f, 0.45f);
        var oppScore = Label("OppScore", 290, 60, 44, TextAlign.Center);
        var oppName = Label("OpponentName", 350, 120, 38, TextAlign.Right);

        var bannerLabel = Ui.Label(canvas.GameObject, "GoalBanner", "", 110, GameFonts.Display);
        bannerLabel.Rect.Place(UiAnchor.Centre, new Vector2(0, 90), new Vector2(900, 160));
        bannerLabel.OutlineColor = new Color(0.05f, 0.08f, 0.2f, 0.9f);
        bannerLabel.OutlineWidth = 5f;
        bannerLabel.GameObject.AddComponent<GoalBanner>(g =>
        {
            g.label = bannerLabel;
            g.crowd = crowd;
        });

        var end = Ui.Panel(canvas.GameObject, "EndPanel");
        end.Rect.Place(UiAnchor.Centre, Vector2.Zero, new Vector2(460, 130));
        var fullTime = Ui.Label(end.GameObject, "FullTime", "", 56, GameFonts.Display);
        fullTime.GameObject.AddComponent<TranstatedText>(t => t.key = "end_fullTime");
        end.GameObject.SetActive(false);
        return new Hud(playerName, playerScore, oppScore, oppName, timer, end.GameObject);
    }
}
