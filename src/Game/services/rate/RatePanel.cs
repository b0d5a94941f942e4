using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace Quarnel_Rate;

/// <summary>The rating panel: a question over the game with the like, normal and bad answers and a "later" button.</summary>
public static class RatePanel
{
    /// <summary>Above the game's screens, below an advert.</summary>
    public const int SortOrder = 900;

    /// <summary>Builds the hidden panel under the plugin's object and wires its buttons to the plugin.</summary>
    public static GameObject Build(RatePlugin plugin)
    {
        var ui = Ui.Canvas("Rate Canvas", SortOrder, plugin.GameObject);
        var root = ui.GameObject;
        // dims the game and keeps the pointer away from it while the question is open
        Ui.Image(root, "Shade", new Color(0, 0, 0, 0.62f)).Rect.Fill();

        var panel = Ui.Panel(root, "Panel").GameObject;
        panel.GetComponent<UiRect>()!.Place(UiAnchor.Centre, Vector2.Zero, new Vector2(860, 500));

        var title = Label(panel, "title", 72, GameFonts.Display);
        title.Rect.Place(UiAnchor.Top, new Vector2(0, -30), new Vector2(800, 100));
        var question = Label(panel, "question", 38, GameFonts.Text);
        question.Rect.Place(UiAnchor.Top, new Vector2(0, -135), new Vector2(760, 120));

        Answer(panel, "like", Ui.Green, new Vector2(-260, 140), plugin.LikeButtonClick, plugin);
        Answer(panel, "normal", Ui.Blue, new Vector2(0, 140), plugin.NormalButtonClick, plugin);
        Answer(panel, "bad", Ui.Orange, new Vector2(260, 140), plugin.BadButtonClick, plugin);
        var later = Answer(panel, "close", new Color(1, 1, 1, 0.16f), new Vector2(0, 36), null, plugin);
        later.Rect.SizeDelta = new Vector2(220, 60);

        root.SetActive(false);
        return root;
    }

    private static TextLabel Label(GameObject parent, string key, float size, FontAsset font)
    {
        var label = Ui.Label(parent, key, "", size, font);
        label.GameObject.AddComponent<TranstatedText>(t => t.key = key);
        return label;
    }

    /// <summary>A button captioned from the table; every answer also closes the panel.</summary>
    private static Button Answer(GameObject panel, string key, Color colour, Vector2 fromBottom, Action? answer, RatePlugin plugin)
    {
        var button = Ui.Button(panel, key, "", GameFonts.Display, colour, 44);
        button.Rect.Place(UiAnchor.Bottom, fromBottom, new Vector2(230, 84));
        button.GetComponentInChildren<TextLabel>()!.GameObject.AddComponent<TranstatedText>(t => t.key = key);
        if (answer != null) button.onClick.AddListener(answer);
        button.onClick.AddListener(plugin.CloseRatePanel);
        return button;
    }
}
