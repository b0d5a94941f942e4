/*
 * Builds the pause screen: teams and score, seven rows of statistics, a waiting line and two
 * buttons. The statistic labels go to the shared GameStatistics through AssignStatLabels, while
 * the other widgets go to a Pause component on a separate object. The HUD must exist first,
 * because its pause button is connected here. StatKeys and Frame also serve the end panel, and
 * Frame the pre-match panel.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;
using PocketPitch.Platform;
using PocketPitch.Stats;

namespace PocketPitch.Scenes;

public static partial class MatchPanels
{
    /// <summary>
    /// Above the HUD and the pre-match panel, below the end panel.
    /// </summary>
    public const int PauseOrder = 20;

    /// <summary>The language keys of the statistics rows, in screen order.</summary>
    internal static readonly string[] StatKeys =
    [
        "stats_score", "stats_shots", "stats_shotsOnTarget", "stats_accuracy",
        "stats_possession", "stats_tackles", "stats_passes", "stats_distance",
    ];

    private static Pause BuildPause(SceneBuildContext s, Hud hud, GameStatistics stats)
    {
        var canvas = ScreenKit.Canvas(s, "PauseScreen", PauseOrder);
        ScreenKit.Dim(canvas);
        var panel = ScreenKit.Panel(canvas, "Panel", new Vector2(820, 600), new Vector2(0, -20)).GameObject;
        ScreenKit.Ribbon(panel, "pause_paused", 380);

        // teams and score
        var flag1 = ScreenKit.Flag(panel, "Flag1", new Vector2(120, 80));
        Frame(flag1).SetBox(60, 66, 120, 80);
        var flag2 = ScreenKit.Flag(panel, "Flag2", new Vector2(120, 80));
        // 820 is the panel width, so 820 - 180 leaves the same margin of 60 on the right as the
        // other flag has on the left.
        Frame(flag2).SetBox(820 - 180, 66, 120, 80);
        var name1 = ScreenKit.Label(panel, "Name1", "", 36, ScreenKit.Display);
        name1.Rect.SetBox(30, 150, 180, 40);
        name1.BestFit = true;
        var name2 = ScreenKit.Label(panel, "Name2", "", 36, ScreenKit.Display);
        name2.Rect.SetBox(820 - 210, 150, 180, 40);
        name2.BestFit = true;
        var scoreBox = Ui.Image(panel, "ScoreBox", new Color(0, 0, 0, 0.35f), 24f);
        scoreBox.Rect.SetBox(290, 70, 240, 104);
        scoreBox.RaycastTarget = false;
        var score1 = ScreenKit.Label(scoreBox.GameObject, "Score1", "0", 96, ScreenKit.Display, ScreenKit.Team1Colour);
        score1.Rect.SetBox(0, 0, 100, 104);
        var colon = ScreenKit.Label(scoreBox.GameObject, "Colon", ":", 72, ScreenKit.Display, ScreenKit.Muted);
        colon.Rect.SetBox(95, 0, 50, 96);
        var score2 = ScreenKit.Label(scoreBox.GameObject, "Score2", "0", 96, ScreenKit.Display, ScreenKit.Team2Colour);
        score2.Rect.SetBox(140, 0, 100, 104);

        // the statistics so far, refreshed at every pause
        var table = s.Create("Statistics", panel);
        // 600 wide at x 110 centres the table in the panel. The 238 height holds seven rows of 34.
        table.AddComponent<UiRect>().SetBox(110, 200, 600, 238);
        var labels = new TextLabel[16];
        // Starts at 1 to leave out the score row; its two label slots are filled after the loop.
        for (int row = 1; row < StatKeys.Length; row++)
        {
            // Row 1 goes to the top of the table at 0 and row 7 to 204.
            float y = (row - 1) * 34f;
            // Odd rows are striped, so the first and last visible rows both have one.
            if (row % 2 == 1)
            {
                var stripe = Ui.Image(table, "Stripe", new Color(1, 1, 1, 0.05f), 10f);
                stripe.Rect.SetBox(0, y, 600, 32);
                stripe.RaycastTarget = false;
            }
            var caption = ScreenKit.Caption(table, StatKeys[row], StatKeys[row], 24, ScreenKit.Body, ScreenKit.Muted);
            caption.Rect.SetBox(140, y, 320, 32);
            labels[row * 2] = ScreenKit.Label(table, "T1", "-", 32, ScreenKit.Display, ScreenKit.Team1Colour);
            labels[row * 2].Rect.SetBox(10, y - 2, 120, 34);
            labels[row * 2 + 1] = ScreenKit.Label(table, "T2", "-", 32, ScreenKit.Display, ScreenKit.Team2Colour);
            labels[row * 2 + 1].Rect.SetBox(470, y - 2, 120, 34);
        }
        // the score row is not shown here (the score is above), but the end panel reads its texts
        var hidden = s.Create("ScoreRow", table);
        hidden.AddComponent<UiRect>();
        labels[0] = hidden.AddComponent<TextLabel>();
        // Nested under the first label's object, so switching that one off hides both.
        labels[1] = s.Create("ScoreRow2", hidden).AddComponent<TextLabel>();
        hidden.SetActive(false);
        // Has to wait until slots 0 and 1 are filled, or the statistics would receive null for the
        // score labels.
        AssignStatLabels(stats, labels);

        var waiting = ScreenKit.Caption(panel, "Waiting", "pause_waiting", 24, ScreenKit.Body, ScreenKit.Gold);
        // Sits in the gap between the table, which ends at 438, and the buttons, which start at
        // 488.
        waiting.Rect.SetBox(60, 444, 700, 30);

        var row2 = s.Create("Buttons", panel);
        row2.AddComponent<UiRect>().Place(UiAnchor.Bottom, new Vector2(0, 28), new Vector2(760, 84));
        row2.AddComponent<ButtonRow>(r => r.spacing = 40);
        var menu = ScreenKit.Button(row2, "MainMenu", "pause_mainMenu", Ui.Blue, new Vector2(290, 80), 40);
        var resume = ScreenKit.Button(row2, "Resume", "pause_resume", Ui.Green, new Vector2(290, 80), 40);
        resume.GameObject.AddComponent<PauseResumeButton>(p => p.button = resume);

        // the pause lives on its own object: the screen it shows and hides must not switch it off
        var pauseObject = s.Create("Pause");
        var pause = pauseObject.AddComponent<Pause>(p =>
        {
            p.background = canvas;
            p.pauseBtn = hud.PauseButton;
            p.nameTeam1 = name1;
            p.nameTeam2 = name2;
            p.scoreTeam1 = score1;
            p.scoreTeam2 = score2;
            p.flagTeam1 = flag1;
            p.flagTeam2 = flag2;
            p.waitingText = waiting.GameObject;
            // The NetView is added to the same object during this setup, so Pause has its view as
            // soon as the callback ends.
            p.view = pauseObject.AddComponent<NetView>(v => v.viewID = PauseViewId);
        });
        // The listeners are methods of the component, so they are added once it exists.
        resume.onClick.AddListener(pause.ResumeGame);
        menu.onClick.AddListener(pause.LoadMenu);
        // Relies on the Button that BuildHud puts on this object; without it this line would
        // throw.
        hud.PauseButton.GetComponent<Button>()!.onClick.AddListener(pause.PauseGameLocal);
        return pause;
    }

    /// <summary>
    /// Gives the rectangle of a flag's parent, which is what has to be moved to place the flag. It
    /// throws when the image has no parent.
    /// </summary>
    private static UiRect Frame(Image flag) => flag.GameObject.Parent!.GetComponent<UiRect>()!;

    /// <summary>
    /// Spreads the labels over the fields in StatKeys order, team 1 at even indices and team 2 at
    /// odd ones. It needs at least 16 entries; for example, l[10] and l[11] are the tackles of row
    /// 5.
    /// </summary>
    private static void AssignStatLabels(GameStatistics s, TextLabel[] l)
    {
        (s.t1Score, s.t2Score, s.t1Shots, s.t2Shots) = (l[0], l[1], l[2], l[3]);
        (s.t1ShotsOnTarget, s.t2ShotsOnTarget, s.t1Accuracy, s.t2Accuracy) = (l[4], l[5], l[6], l[7]);
        (s.t1Possesion, s.t2Possesion, s.t1Tackles, s.t2Tackles) = (l[8], l[9], l[10], l[11]);
        (s.t1Passing, s.t2Passing, s.t1DistanceTraveled, s.t2DistanceTraveled) = (l[12], l[13], l[14], l[15]);
    }
}
