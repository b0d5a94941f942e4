/*
 * Builds the full-time panel: a header with both sides and the score, a table of eight statistics
 * with bars, an experience line and three buttons. Widgets are created first and then handed to an
 * End component on the canvas, which holds the references for filling them in. Row order comes
 * from StatKeys, which the pause screen uses too. The canvas is returned inactive, so something
 * else has to show it.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Menus;

namespace PocketPitch.Scenes;

public static partial class MatchPanels
{
    /// <summary>
    /// The highest of the four panel orders (HUD 0, pre-match 10, pause 20), so this panel covers
    /// the others.
    /// </summary>
    public const int EndOrder = 30;

    private static GameObject BuildEnd(SceneBuildContext s)
    {
        var canvas = ScreenKit.Canvas(s, "EndPanel", EndOrder);
        ScreenKit.Dim(canvas);
        const float w = 1120f, h = 640f;
        var panel = ScreenKit.Panel(canvas, "Panel", new Vector2(w, h), new Vector2(0, -26)).GameObject;
        ScreenKit.Ribbon(panel, "end_fullTime", 420);

        // header: the two sides and the final score
        var flag1 = ScreenKit.Flag(panel, "Flag1", new Vector2(120, 80));
        // The flag image sits inside a parent that carries its rectangle, so the parent is moved,
        // not the image. The x of 60 here and w - 180 for the other flag both leave a margin of
        // 60.
        Frame(flag1).SetBox(60, 62, 120, 80);
        var flag2 = ScreenKit.Flag(panel, "Flag2", new Vector2(120, 80));
        Frame(flag2).SetBox(w - 180, 62, 120, 80);
        var name1 = ScreenKit.Label(panel, "Name1", "", 44, ScreenKit.Display, ScreenKit.Team1Colour, TextAlign.Left);
        // Runs from 196 to 446, stopping 4 short of the score box at 450. The second name mirrors
        // it from 674 to 924.
        name1.Rect.SetBox(196, 76, 250, 52);
        name1.BestFit = true;
        var name2 = ScreenKit.Label(panel, "Name2", "", 44, ScreenKit.Display, ScreenKit.Team2Colour, TextAlign.Right);
        name2.Rect.SetBox(w - 446, 76, 250, 52);
        name2.BestFit = true;
        var scoreBox = Ui.Image(panel, "ScoreBox", new Color(0, 0, 0, 0.35f), 24f);
        scoreBox.Rect.SetBox(w / 2 - 110, 56, 220, 96);
        scoreBox.RaycastTarget = false;
        var score1 = ScreenKit.Label(scoreBox.GameObject, "Score1", "0", 88, ScreenKit.Display);
        score1.Rect.SetBox(0, 0, 96, 96);
        var dash = ScreenKit.Label(scoreBox.GameObject, "Dash", "-", 60, ScreenKit.Display, ScreenKit.Muted);
        // Centred on 110, the middle of the 220 wide box; it overlaps both digit boxes by 10,
        // which keeps the score tight.
        dash.Rect.SetBox(86, 0, 48, 90);
        var score2 = ScreenKit.Label(scoreBox.GameObject, "Score2", "0", 88, ScreenKit.Display);
        score2.Rect.SetBox(124, 0, 96, 96);
        var result = ScreenKit.Label(panel, "Result", "", 40, ScreenKit.Display, ScreenKit.Gold);
        result.Rect.SetBox(w / 2 - 200, 152, 400, 48);

        // the sixteen statistics: each row's two figures at the ends, bars meeting at the row's name
        var labels = new TextLabel[16];
        var bars1 = new Image?[StatKeys.Length];
        var bars2 = new Image?[StatKeys.Length];
        const float top = 206f, rowH = 37f, barW = 250f;
        for (int row = 0; row < StatKeys.Length; row++)
        {
            // Rows start 37 apart, from 206 for the first to 465 for the eighth.
            float y = top + row * rowH;
            if (row % 2 == 0)
            {
                var stripe = Ui.Image(panel, "Stripe", new Color(1, 1, 1, 0.05f), 12f);
                stripe.Rect.SetBox(40, y - 3, w - 80, rowH - 3);
                stripe.RaycastTarget = false;
            }
            var caption = ScreenKit.Caption(panel, StatKeys[row], StatKeys[row], 24, ScreenKit.Body, ScreenKit.Muted);
            caption.Rect.SetBox(w / 2 - 120, y - 1, 240, 32);
            labels[row * 2] = ScreenKit.Label(panel, "T1", "-", 34, ScreenKit.Display, Color.White, TextAlign.Right);
            // From the left a row reads figure 40 to 150, bar 180 to 430, caption 440 to 680, bar
            // 690 to 940, figure 970 to 1080. Changing barW moves the figures along with the bars.
            labels[row * 2].Rect.SetBox(w / 2 - 140 - barW - 130, y - 3, 110, 36);
            labels[row * 2 + 1] = ScreenKit.Label(panel, "T2", "-", 34, ScreenKit.Display, Color.White, TextAlign.Left);
            labels[row * 2 + 1].Rect.SetBox(w / 2 + 140 + barW + 20, y - 3, 110, 36);
            bars1[row] = ScreenKit.Bar(panel, "Bar1", ScreenKit.Team1Colour, fromRight: true, height: 20);
            // ScreenKit.Bar hands back an image whose parent holds the bar's rectangle, so the
            // parent is what gets placed.
            bars1[row]!.GameObject.Parent!.GetComponent<UiRect>()!.SetBox(w / 2 - 130 - barW, y + 5, barW, 20);
            bars2[row] = ScreenKit.Bar(panel, "Bar2", ScreenKit.Team2Colour, fromRight: false, height: 20);
            bars2[row]!.GameObject.Parent!.GetComponent<UiRect>()!.SetBox(w / 2 + 130, y + 5, barW, 20);
        }

        var xp = ScreenKit.Label(panel, "Experience", "", 30, ScreenKit.Display, ScreenKit.Gold);
        // Follows the table: 206 + 8 * 37 - 2 = 500. It ends at 536, just above the button row,
        // which starts at 540.
        xp.Rect.SetBox(w / 2 - 250, top + StatKeys.Length * rowH - 2, 500, 36);

        var row2 = s.Create("Buttons", panel);
        row2.AddComponent<UiRect>().Place(UiAnchor.Bottom, new Vector2(0, 20), new Vector2(900, 80));
        row2.AddComponent<ButtonRow>(r => r.spacing = 40);
        var menu = ScreenKit.Button(row2, "Menu", "end_mainMenu", Ui.Blue, new Vector2(290, 76), 40);
        var again = ScreenKit.Button(row2, "Rematch", "end_rematch", Ui.Green, new Vector2(290, 76), 40);
        var cont = ScreenKit.Button(row2, "Continue", "end_continue", Ui.Green, new Vector2(320, 76), 40);
        // Game.Instance is looked up at the click, not now, and a click does nothing when there is
        // no instance.
        menu.onClick.AddListener(() => Game.Instance?.Menu());
        again.onClick.AddListener(() => Game.Instance?.Rematch());

        // The label indices below follow the StatKeys order, two per row. Reordering the keys
        // without changing these assignments would put figures beside the wrong caption, and
        // AssignStatLabels needs the same change.
        var end = canvas.AddComponent<End>(e =>
        {
            (e.t1Score, e.t2Score, e.t1Shots, e.t2Shots) = (labels[0], labels[1], labels[2], labels[3]);
            (e.t1ShotsOnTarget, e.t2ShotsOnTarget, e.t1Accuracy, e.t2Accuracy) = (labels[4], labels[5], labels[6], labels[7]);
            (e.t1Possesion, e.t2Possesion, e.t1Tackles, e.t2Tackles) = (labels[8], labels[9], labels[10], labels[11]);
            (e.t1Passing, e.t2Passing, e.t1DistanceTraveled, e.t2DistanceTraveled) = (labels[12], labels[13], labels[14], labels[15]);
            e.nameTeam1 = name1;
            e.nameTeam2 = name2;
            e.scoreTeam1 = score1;
            e.scoreTeam2 = score2;
            e.flagTeam1 = flag1;
            e.flagTeam2 = flag2;
            e.menuButton = menu.GameObject;
            e.againButton = again.GameObject;
            e.continueButton = cont.GameObject;
            e.team1Bars = bars1;
            e.team2Bars = bars2;
            e.experienceText = xp;
            e.resultText = result;
        });
        // Hooked up after AddComponent because the listener is a method of the End component
        // itself.
        cont.onClick.AddListener(end.TournamentButton);
        canvas.SetActive(false);
        return canvas;
    }
}
