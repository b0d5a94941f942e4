/*
 * Builds the screen shown before kick-off: two sides facing each other, five skill bars per team
 * with their levels, and a start button. The widgets are collected in arrays in SkillKeys order
 * and then handed to a PreGame component on the canvas. It takes the finished HUD, because PreGame
 * is also given the HUD controls it deals with. The start button passes the kick-off delay on to
 * PreGame.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;

namespace PocketPitch.Scenes;

public static partial class MatchPanels
{
    /// <summary>
    /// Above the HUD, so the scoreboard shows through the dim, and below the pause and end panels.
    /// </summary>
    public const int PreMatchOrder = 10;

    /// <summary>The language keys of the five skills, in screen order.</summary>
    internal static readonly string[] SkillKeys =
        ["prematch_speed", "prematch_shooting", "prematch_dribble", "prematch_defending", "prematch_teamMorale"];

    private static PreGame BuildPreMatch(SceneBuildContext s, Hud hud)
    {
        var canvas = ScreenKit.Canvas(s, "PreMatch", PreMatchOrder);
        ScreenKit.Dim(canvas);
        const float w = 1040f, h = 620f;
        var panel = ScreenKit.Panel(canvas, "Panel", new Vector2(w, h), new Vector2(0, -26)).GameObject;
        ScreenKit.Ribbon(panel, "prematch_title", 460);

        // the two sides face each other across "vs"
        var flag1 = ScreenKit.Flag(panel, "Flag1", new Vector2(168, 112));
        Frame(flag1).SetBox(110, 70, 168, 112);
        var flag2 = ScreenKit.Flag(panel, "Flag2", new Vector2(168, 112));
        Frame(flag2).SetBox(w - 278, 70, 168, 112);
        var team1 = ScreenKit.Label(panel, "Team1", "", 40, ScreenKit.Display, ScreenKit.Team1Colour);
        // Centred under the flag: both have their middle at 194, from 40 + 154 and 110 + 84. The
        // second side mirrors this about 846.
        team1.Rect.SetBox(40, 188, 308, 52);
        team1.BestFit = true;
        var team2 = ScreenKit.Label(panel, "Team2", "", 40, ScreenKit.Display, ScreenKit.Team2Colour);
        team2.Rect.SetBox(w - 348, 188, 308, 52);
        team2.BestFit = true;
        var vsDisc = Ui.Image(panel, "Versus", ScreenKit.RibbonColour, 56f);
        // The corner radius of 56 is half of 112, which makes the square a disc. The offset of -86
        // moves it down from the panel's top edge.
        vsDisc.Rect.Place(UiAnchor.Top, new Vector2(0, -86), new Vector2(112, 112));
        vsDisc.Depth = 8f;
        vsDisc.ShadowColor = new Color(0, 0, 0, 0.35f);
        vsDisc.ShadowOffset = new Vector2(0, 10);
        vsDisc.RaycastTarget = false;
        var vs = ScreenKit.Caption(vsDisc.GameObject, "Text", "prematch_versus", 50, ScreenKit.Display, ScreenKit.RibbonText, toUpper: true);
        vs.Rect.Fill(10, 6, 10, 16);
        vs.ShadowColor = Color.Clear;

        // five skills: team 1's bar grows leftwards from the middle, team 2's rightwards
        var bars1 = new Image[5];
        var bars2 = new Image[5];
        var levels1 = new TextLabel?[5];
        var levels2 = new TextLabel?[5];
        for (int i = 0; i < SkillKeys.Length; i++)
        {
            // Rows start at 252 and end with the fifth at 436. The step equals the stripe height
            // of 46, so the bands touch without gaps.
            float y = 252 + i * 46;
            // Odd rows get a stripe too, but with alpha 0 it can't be seen.
            var stripe = Ui.Image(panel, "Row", new Color(1, 1, 1, i % 2 == 0 ? 0.05f : 0f), 14f);
            stripe.Rect.SetBox(50, y - 6, w - 100, 46);
            stripe.RaycastTarget = false;
            var name = ScreenKit.Caption(panel, SkillKeys[i], SkillKeys[i], 26, ScreenKit.Body, Color.White);
            name.Rect.SetBox(w / 2 - 110, y - 2, 220, 38);
            bars1[i] = ScreenKit.Bar(panel, "Bar1", ScreenKit.Team1Colour, fromRight: true, height: 26);
            // The width is 520 - 204 = 316, so this bar spans 84 to 400 and team 2's spans 640 to
            // 956. Both stop 120 from the middle, leaving room for the caption from 410 to 630.
            bars1[i].GameObject.Parent!.GetComponent<UiRect>()!.SetBox(84, y + 4, w / 2 - 204, 26);
            bars2[i] = ScreenKit.Bar(panel, "Bar2", ScreenKit.Team2Colour, fromRight: false, height: 26);
            // As with the flags, the parent of the returned image carries the rectangle.
            bars2[i].GameObject.Parent!.GetComponent<UiRect>()!.SetBox(w / 2 + 120, y + 4, w / 2 - 204, 26);
            var level1 = ScreenKit.Label(panel, "Level1", "", 34, ScreenKit.Display, ScreenKit.Team1Colour, TextAlign.Right);
            // The level sits outside the bar, from 14 to 70, and its right alignment keeps the
            // number next to the bar's outer end.
            level1.Rect.SetBox(14, y - 4, 56, 40);
            var level2 = ScreenKit.Label(panel, "Level2", "", 34, ScreenKit.Display, ScreenKit.Team2Colour, TextAlign.Left);
            level2.Rect.SetBox(w - 70, y - 4, 56, 40);
            (levels1[i], levels2[i]) = (level1, level2);
        }

        var start = ScreenKit.Button(panel, "Start", "prematch_start", Ui.Green, new Vector2(340, 84), 44);
        // Covers 510 to 594 from the top, clear of the last row, which ends at 476.
        start.Rect.Place(UiAnchor.Bottom, new Vector2(0, 26), new Vector2(340, 84));

        // The bars are assigned by index in SkillKeys order, so index 2 is dribble for both teams.
        // The level labels are passed as whole arrays and keep that same order.
        var pre = canvas.AddComponent<PreGame>(p =>
        {
            p.team1 = team1;
            p.team2 = team2;
            p.team1Flag = flag1;
            p.team2Flag = flag2;
            // the scoreboard stays up under the dim, so the sides' colours are already on show
            p.uiElements = [hud.PauseButton, hud.Joystick.GameObject, hud.Shoot.GameObject, hud.Pass.GameObject];
            (p.speedT1, p.shootingT1, p.dribbleT1, p.defendingT1, p.moraleT1) = (bars1[0], bars1[1], bars1[2], bars1[3], bars1[4]);
            (p.speedT2, p.shootingT2, p.dribbleT2, p.defendingT2, p.moraleT2) = (bars2[0], bars2[1], bars2[2], bars2[3], bars2[4]);
            p.levelsT1 = levels1;
            p.levelsT2 = levels2;
        });
        // Added after the component exists, since the click calls StartClick on it.
        start.onClick.AddListener(() => pre.StartClick(KickOffDelay));
        return pre;
    }
}
