/*
 * Builds the in-match overlay: a scoreboard with a clock, a pause button, and the joystick with
 * its shoot and pass buttons. BuildHud returns the pieces as a Hud record, which the pause and
 * pre-match builders use to wire up the pause button and to list the controls. It therefore has to
 * run before them. Siblings made later are drawn over earlier ones, so creation order matters
 * within the scoreboard.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;
using PocketPitch.Platform;
using PocketPitch.Localisation;

namespace PocketPitch.Scenes;

public static partial class MatchPanels
{
    /// <summary>
    /// The lowest panel order, so the dimmed screens lie over the HUD.
    /// </summary>
    public const int HudOrder = 0;

    /// <summary>The HUD's parts that other screens reach.</summary>
    internal sealed record Hud(
        GameObject Canvas, GameObject Scoreboard, GameObject PauseButton, TextLabel PlayerName, TextLabel PlayerScore,
        TextLabel OppScore, TextLabel OpponentName, TextLabel Timer, Joystick Joystick, JoystickButton Shoot, JoystickButton Pass);

    private static Hud BuildHud(SceneBuildContext s)
    {
        var canvas = ScreenKit.Canvas(s, "HUD", HudOrder);
        var display = ScreenKit.Display;

        // scoreboard: flag, abbreviation and score of each side around the clock
        const float w = 600f, h = 74f;
        var board = Ui.Image(canvas, "Scoreboard", ScreenKit.PanelEdge.WithAlpha(0.92f), 22f);
        // Place offsets grow upwards, so -14 drops the board below the top edge. SetBox, used for
        // the children, counts y downwards from the parent's top.
        board.Rect.Place(UiAnchor.Top, new Vector2(0, -14), new Vector2(w, h));
        board.ShadowColor = new Color(0, 0, 0, 0.35f);
        board.ShadowOffset = new Vector2(0, 8);
        board.Depth = 6f;
        board.OutlineColor = new Color(1, 1, 1, 0.12f);
        board.RaycastTarget = false;
        var b = board.GameObject;

        Image ColourBar(string name, float x)
        {
            var bar = Ui.Image(b, name, Color.White, 3f);
            // A 6 high strip from y 65 to 71, right under the text boxes, which end at 64.
            bar.Rect.SetBox(x, h - 9, 200, 6);
            bar.RaycastTarget = false;
            return bar;
        }
        var colour1 = ColourBar("Colour1", 26);
        var colour2 = ColourBar("Colour2", w - 226);

        var flag1 = ScreenKit.Flag(b, "Flag1", new Vector2(58, 40));
        flag1.GameObject.Parent!.GetComponent<UiRect>()!.SetBox(20, 14, 58, 40);
        var flag2 = ScreenKit.Flag(b, "Flag2", new Vector2(58, 40));
        // The right half mirrors the left: a piece at x with a given width goes to w - x - width,
        // here 600 - 20 - 58 = 522.
        flag2.GameObject.Parent!.GetComponent<UiRect>()!.SetBox(w - 78, 14, 58, 40);

        TextLabel Text(string name, float x, float width, float size, TextAlign align, Color colour)
        {
            var l = ScreenKit.Label(b, name, "", size, display, colour, align);
            l.Rect.SetBox(x, 4, width, h - 14);
            return l;
        }
        var playerName = Text("PlayerName", 88, 90, 40, TextAlign.Left, Color.White);
        var opponentName = Text("OpponentName", w - 178, 90, 40, TextAlign.Right, Color.White);

        // Made before the score labels so that the digits are drawn over the boxes.
        ScoreBox(b, "PlayerScoreBox", 174);
        ScoreBox(b, "OppScoreBox", w - 242);
        var playerScore = Text("PlayerScore", 174, 68, 46, TextAlign.Center, Color.White);
        var oppScore = Text("OppScore", w - 242, 68, 46, TextAlign.Center, Color.White);

        // the clock: a dial that empties over the match, with the seconds in the middle
        var clock = Ui.Image(b, "Clock", new Color(0, 0, 0, 0.5f), 26f);
        // 108 wide about the centre covers 246 to 354, leaving 4 to the score boxes, which end at
        // 242 and start again at 358.
        clock.Rect.Place(UiAnchor.Centre, new Vector2(0, 4), new Vector2(108, 60));
        clock.RaycastTarget = false;
        var dialBack = Ui.Image(clock.GameObject, "DialBack", new Color(1, 1, 1, 0.12f), 22f);
        dialBack.Rect.Place(UiAnchor.Left, new Vector2(8, 0), new Vector2(44, 44));
        // Anchor and pivot are both on the left edge, so the 8 is the gap between the clock's edge
        // and the dial.
        dialBack.Rect.Pivot = UiAnchor.Left;
        dialBack.RaycastTarget = false;
        var dial = Ui.Image(dialBack.GameObject, "Dial", ScreenKit.Gold);
        // The inset of 4 leaves a 36 wide dial with a ring of the background showing round it.
        dial.Rect.Fill(4, 4, 4, 4);
        dial.FillMethod = FillMethod.Radial;
        dial.RaycastTarget = false;
        // the seconds are a direct child of the scoreboard, drawn over the clock
        var timer = ScreenKit.Label(b, "Timer", "90", 40, display, ScreenKit.Gold, TextAlign.Right);
        // The right edge lands at 342, inside the clock's 354. Right alignment keeps the digits
        // clear of the dial, which ends at 298.
        timer.Rect.Place(UiAnchor.Centre, new Vector2(-6, 6), new Vector2(96, 60));

        // MatchHud gets the flags, colour strips and dial; the names, scores and timer leave
        // through the Hud record instead.
        board.GameObject.AddComponent<MatchHud>(m =>
        {
            m.flag1 = flag1;
            m.flag2 = flag2;
            m.colour1 = colour1;
            m.colour2 = colour2;
            m.dial = dial;
        });

        // pause button: two bars on a round raised button at the top right
        var pause = Ui.Image(canvas, "PauseButton", ScreenKit.PanelEdge.WithAlpha(0.9f), 34f);
        pause.Rect.Place(UiAnchor.TopRight, new Vector2(-24, -18), new Vector2(68, 68));
        pause.Depth = 6f;
        pause.OutlineColor = new Color(1, 1, 1, 0.5f);
        pause.OutlineWidth = 3f;
        pause.ShadowColor = new Color(0, 0, 0, 0.3f);
        pause.ShadowOffset = new Vector2(0, 8);
        // No listener is added here. BuildPause fetches this Button from the Hud's PauseButton and
        // connects it, so the component must stay on this object.
        pause.GameObject.AddComponent<Button>();
        foreach (float x in new[] { -10f, 10f })
        {
            var bar = Ui.Image(pause.GameObject, "Bar", Color.White, 4f);
            // Bars 12 wide at -10 and 10 leave a gap of 8 between them.
            bar.Rect.Place(UiAnchor.Centre, new Vector2(x, 0), new Vector2(12, 30));
            // Keeps the bar from catching the press meant for the button beneath it.
            bar.RaycastTarget = false;
        }

        var stick = JoystickControls.Stick(canvas);
        var (shoot, pass) = JoystickControls.Buttons(canvas, display, Texts.Get("hud_shoot"), Texts.Get("hud_pass"));
        // The buttons were made with the current texts; this also ties their labels to the
        // language keys. It relies on a child named "Text" that holds a TextLabel, and building
        // the HUD would throw without one.
        ScreenKit.Translate(shoot.GameObject.FindChild("Text")!.GetComponent<TextLabel>()!, "hud_shoot", toUpper: false);
        ScreenKit.Translate(pass.GameObject.FindChild("Text")!.GetComponent<TextLabel>()!, "hud_pass", toUpper: false);
        // OnScreenControls gets the rectangles of the stick and both buttons as one group.
        canvas.AddComponent<OnScreenControls>(c => c.controls = [stick.GetComponent<UiRect>()!, shoot.GetComponent<UiRect>()!, pass.GetComponent<UiRect>()!]);
        return new Hud(canvas, board.GameObject, pause.GameObject, playerName, playerScore, oppScore, opponentName, timer, stick, shoot, pass);
    }

    private static void ScoreBox(GameObject parent, string name, float x)
    {
        var box = Ui.Image(parent, name, new Color(1, 1, 1, 0.1f), 14f);
        box.Rect.SetBox(x, 10, 68, 50);
        box.RaycastTarget = false;
    }
}
