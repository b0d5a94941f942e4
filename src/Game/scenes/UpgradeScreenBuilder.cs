using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Progression;

namespace PocketPitch.Scenes;

/// <summary>
/// The skill-upgrade screen as a panel any scene can hold: built hidden, opened with <see cref="Open"/> (a menu
/// button), closed by its own close button.
/// </summary>
public static class UpgradeScreenBuilder
{
    public const int SortOrder = 50;
    public const string ObjectName = "UpgradeScreen";

    /// <summary>The language keys of the five skills, in the order of the stored levels.</summary>
    private static readonly string[] SkillKeys = ["upgrade_speed", "upgrade_shooting", "upgrade_dribble", "upgrade_defending", "upgrade_teamMorale"];

    private static readonly Color[] SkillColours =
    [
        Color.FromHex("#33C3FF"), Color.FromHex("#FF6B5A"), Color.FromHex("#FFB524"), Color.FromHex("#2DBE60"), Color.FromHex("#B07CFF"),
    ];

    /// <summary>Builds the hidden screen; returns its root, which <see cref="Open"/> shows.</summary>
    public static GameObject Build(SceneBuildContext s)
    {
        var canvas = ScreenKit.Canvas(s, ObjectName, SortOrder);
        ScreenKit.Dim(canvas);
        const float w = 920f, h = 620f;
        var panel = ScreenKit.Panel(canvas, "Panel", new Vector2(w, h), new Vector2(0, -22)).GameObject;
        ScreenKit.Ribbon(panel, "upgrade_title", 380);

        var pill = Ui.Image(panel, "Points", new Color(0, 0, 0, 0.35f), 24f);
        pill.Rect.SetBox(w / 2 - 260, 62, 520, 52);
        pill.RaycastTarget = false;
        var points = ScreenKit.Label(pill.GameObject, "Text", "", 34, ScreenKit.Display, ScreenKit.Gold);
        points.Rect.Fill(16, 2, 16, 6);
        points.BestFit = true;

        var bars = new Image[5];
        var buttons = new Button[5];
        var levels = new TextLabel[5];
        for (int i = 0; i < SkillKeys.Length; i++)
        {
            float y = 138 + i * 82;
            var row = Ui.Image(panel, "Row", new Color(1, 1, 1, 0.06f), 20f);
            row.Rect.SetBox(40, y, w - 80, 70);
            row.RaycastTarget = false;
            var r = row.GameObject;
            // the level sits in a badge of the skill's colour, so the number and its bar read as one
            var badge = Ui.Image(r, "Badge", SkillColours[i], 16f);
            badge.Rect.SetBox(12, 9, 64, 52);
            badge.Depth = 5f;
            badge.RaycastTarget = false;
            levels[i] = ScreenKit.Label(badge.GameObject, "Level", "5", 40, ScreenKit.Display);
            levels[i].Rect.Fill(0, 0, 0, 4);
            var name = ScreenKit.Caption(r, "Name", SkillKeys[i], 32, ScreenKit.Display, Color.White, TextAlign.Left);
            name.Rect.SetBox(92, 10, 220, 48);
            bars[i] = ScreenKit.Bar(r, "Bar", SkillColours[i], fromRight: false, height: 30);
            bars[i].GameObject.Parent!.GetComponent<UiRect>()!.SetBox(320, 20, 400, 30);
            Ticks(bars[i].GameObject.Parent!, 400, 30);
            buttons[i] = ScreenKit.PlainButton(r, "Plus", "", Ui.Green, new Vector2(64, 56));
            buttons[i].Rect.SetBox(w - 80 - 82, 5, 64, 56);
            PlusSign(buttons[i].GameObject);
        }

        var hint = ScreenKit.Caption(panel, "Hint", "upgrade_noPoints", 24, ScreenKit.Body, ScreenKit.Muted);
        hint.Rect.SetBox(60, 552, w - 120, 34);

        var close = ScreenKit.PlainButton(panel, "Close", "", Ui.Red, new Vector2(64, 64));
        close.Rect.Place(UiAnchor.TopRight, new Vector2(18, 18), new Vector2(64, 64));
        CloseSign(close.GameObject);
        

        var menu = canvas.AddComponent<UpgradeMenu>(m =>
        {
            m.attributeText = points;
            (m.speedPoints, m.shootingPoints, m.dribblePoints, m.defendintPoints, m.teamMoralePoints) = (bars[0], bars[1], bars[2], bars[3], bars[4]);
            (m.speedButton, m.shootingButton, m.dribbleButton, m.defendingButton, m.teamMoraleButton) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
            (m.speedLevel, m.shootingLevel, m.dribbleLevel, m.defendingLevel, m.teamMoraleLevel) = (levels[0], levels[1], levels[2], levels[3], levels[4]);
        });
        close.onClick.AddListener(menu.Close);
        buttons[0].onClick.AddListener(menu.UpgradeSpeed);
        buttons[1].onClick.AddListener(menu.UpgradeShooting);
        buttons[2].onClick.AddListener(menu.UpgradeDribble);
        buttons[3].onClick.AddListener(menu.UpgradeDefense);
        buttons[4].onClick.AddListener(menu.UpgradeMorale);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>Shows the upgrade screen of the running scene, if it has one.</summary>
    public static bool Open()
    {
        var screen = UpgradeMenu.Screen;
        screen?.Open();
        return screen != null;
    }

    // drawn with bars rather than a glyph, so it is crisp at any size and in any font
    private static void PlusSign(GameObject button)
    {
        foreach (var size in new[] { new Vector2(30, 9), new Vector2(9, 30) })
        {
            var bar = Ui.Image(button, "Sign", Color.White, 4f);
            bar.Rect.Place(UiAnchor.Centre, new Vector2(0, 2), size);
            bar.RaycastTarget = false;
        }
    }

    private static void CloseSign(GameObject button)
    {
        // two short strokes per diagonal make the cross without rotating an image
        for (int k = -3; k <= 3; k++)
        {
            foreach (int sign in new[] { 1, -1 })
            {
                var dot = Ui.Image(button, "Sign", Color.White, 4f);
                dot.Rect.Place(UiAnchor.Centre, new Vector2(k * 4.5f, sign * k * 4.5f + 2), new Vector2(9, 9));
                dot.RaycastTarget = false;
            }
        }
    }

    // one notch per level over the bar, so a player reads the level at a glance
    private static void Ticks(GameObject track, float width, float height)
    {
        for (int k = 1; k < (int)UpgradeMenu.maxPoints; k++)
        {
            var t = Ui.Image(track, "Tick", new Color(0, 0, 0, k % 5 == 0 ? 0.45f : 0.22f));
            t.Rect.SetBox(3 + (width - 6) * k / UpgradeMenu.maxPoints - 1, 3, 2, height - 6);
            t.RaycastTarget = false;
        }
    }
}
