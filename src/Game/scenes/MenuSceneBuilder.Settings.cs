/*
 * Builds the settings dialog with its language, volume and fullscreen rows, and wires each control
 * to one SettingsPanel component. That component sits on the canvas while the dialog lives in a
 * child panel, so hiding the panel leaves the component active to open it again. BuildSettings
 * returns the component, which Build passes to the top bar for its gear button.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

public static partial class MenuSceneBuilder
{
    /// <summary>
    /// Below PopupBuilder.SortOrder (100), so a popup still appears over the open settings.
    /// </summary>
    public const int SettingsSortOrder = 40;

    /// <summary>The settings panel over the menu, hidden until its button opens it.</summary>
    private static SettingsPanel BuildSettings(SceneBuildContext s)
    {
        var canvas = Ui.Canvas("Settings", SettingsSortOrder).GameObject;
        var panel = s.Create("Panel", canvas);
        panel.AddComponent<UiRect>().Fill();
        var dim = Ui.Image(panel, "Dim", new Color(0.02f, 0.04f, 0.1f, 0.72f));
        dim.Rect.Fill();

        const float w = 700, h = 470;
        var box = MenuKit.Card(panel, "Dialog", Color.FromHex("#15223FF2"), 30);
        box.Rect.Place(UiAnchor.Centre, new Vector2(0, -10), new Vector2(w, h));
        var b = box.GameObject;
        var ribbon = Ui.Image(b, "Ribbon", Color.FromHex("#FFB524"), 22);
        // Place counts y upwards from its anchor, so +34 lifts the ribbon over the dialog's top
        // edge; SetBox below counts y downwards from the top-left corner.
        ribbon.Rect.Place(UiAnchor.Top, new Vector2(0, 34), new Vector2(380, 76));
        ribbon.Depth = 6;
        var title = MenuKit.Label(ribbon.GameObject, "Title", "settings_title", 58, GameFonts.Display, upper: true);
        title.Rect.Fill(10, 2, 10, 10);
        title.Color = Color.FromHex("#3A2200");
        title.ShadowColor = Color.Clear;

        // Added before the rows, because they store their labels in it and their buttons call it.
        var component = canvas.AddComponent<SettingsPanel>(p => p.panel = panel);

        // Lays out a translated name on the left and a dark well on the right, and returns the
        // empty label inside the well for SettingsPanel to fill. The well spans x 320 to 650;
        // insets of 70 keep the value clear of the 62-wide arrows, which sit 6 inside the well at
        // 326 and 582.
        TextLabel Row(string name, string key, float y)
        {
            var label = MenuKit.Label(b, name, key, 40, GameFonts.Display, upper: true, align: TextAlign.Left);
            label.Rect.SetBox(50, y, 260, 70);
            OneLine(label);
            var well = Ui.Image(b, name + "Well", new Color(0, 0, 0, 0.35f), 18);
            well.Rect.SetBox(320, y, 330, 70);
            well.RaycastTarget = false;
            var value = Ui.Label(well.GameObject, "Value", "", 44, GameFonts.Display);
            value.Rect.Fill(70, 2, 70, 8);
            value.BestFit = true;
            return value;
        }

        component.languageText = Row("Language", "settings_language", 86);
        var prev = MenuKit.Plain(b, "LanguagePrev", "<", Ui.Blue, new Vector2(62, 58), 56);
        prev.Rect.SetBox(326, 92, 62, 58);
        prev.onClick.AddListener(() => component.ChangeLanguage(-1));
        var next = MenuKit.Plain(b, "LanguageNext", ">", Ui.Blue, new Vector2(62, 58), 56);
        next.Rect.SetBox(582, 92, 62, 58);
        next.onClick.AddListener(() => component.ChangeLanguage(1));

        var volume = Row("Volume", "settings_soundVolume", 178);
        // The larger bottom inset ends the text at 70 - 30 = 40, above the bar that starts at 46
        // in the same well.
        volume.Rect.Fill(70, 2, 70, 30);
        component.volumeText = volume;
        var bar = Ui.Bar(volume.GameObject.Parent!, "Bar", Ui.Green);
        // Ui.Bar returns the moving fill, so the box is set on its parent, the track.
        bar.GameObject.Parent!.GetComponent<UiRect>()!.SetBox(80, 46, 170, 14);
        component.volumeBar = bar;
        var less = MenuKit.Plain(b, "VolumeDown", "-", Ui.Blue, new Vector2(62, 58), 60);
        less.Rect.SetBox(326, 184, 62, 58);
        less.onClick.AddListener(() => component.ChangeVolume(-1));
        var more = MenuKit.Plain(b, "VolumeUp", "+", Ui.Blue, new Vector2(62, 58), 60);
        more.Rect.SetBox(582, 184, 62, 58);
        more.onClick.AddListener(() => component.ChangeVolume(1));

        var full = MenuKit.Label(b, "Fullscreen", "settings_fullscreen", 40, GameFonts.Display, upper: true, align: TextAlign.Left);
        full.Rect.SetBox(50, 270, 260, 70);
        OneLine(full);
        // The caption starts empty; its label and the button's Image go to the component, which
        // has to show the current state.
        var toggle = MenuKit.Plain(b, "FullscreenToggle", "", Ui.Green, new Vector2(330, 66), 44);
        toggle.Rect.SetBox(320, 272, 330, 66);
        toggle.onClick.AddListener(component.ToggleFullscreen);
        component.fullscreenText = MenuKit.Caption(toggle);
        component.fullscreenButton = toggle.GetComponent<Image>();

        var back = MenuKit.Button(b, "Back", "settings_back", Ui.Orange, new Vector2(260, 76), 46);
        back.Rect.Place(UiAnchor.Bottom, new Vector2(0, 34), new Vector2(260, 76));
        back.onClick.AddListener(component.Close);

        // Kept on the canvas with a reference to the panel, so closing by the back action goes
        // through the same Close as the button.
        canvas.AddComponent<BackClosable>(c =>
        {
            c.panel = panel;
            c.close = component.Close;
        });
        // Hidden only after everything is wired.
        panel.SetActive(false);
        return component;
    }

    // a row's name shrinks rather than wrap in the languages with long words
    private static void OneLine(TextLabel label)
    {
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 20;
    }
}
