/*
 * Builds the one dialog that other screens fill with their own title, message and buttons through
 * PopupManager. Build lays out empty labels and two buttons, then hands them to the manager, which
 * sits on the canvas root above the panel it is given.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;
using Quarnel;

namespace PocketPitch.Scenes;

/// <summary>
/// The popup dialog, above every other screen. The first scene and the match scene both bring one; the copy of a
/// scene loaded while one already lives removes itself.
/// </summary>
public static class PopupBuilder
{
    /// <summary>
    /// Higher than MenuSceneBuilder.SettingsSortOrder, so a popup can cover the open settings.
    /// </summary>
    public const int SortOrder = 100;

    public static PopupManager Build(SceneBuildContext s)
    {
        var root = ScreenKit.Canvas(s, "Popup", SortOrder);
        var panel = s.Create("Panel", root);
        panel.AddComponent<UiRect>().Fill();
        ScreenKit.Dim(panel);
        var box = ScreenKit.Panel(panel, "Dialog", new Vector2(660, 400), new Vector2(0, -10));
        // The null key leaves out the translation component, which would otherwise overwrite a
        // title set by code.
        var title = ScreenKit.RibbonWith(box.GameObject, "", null, 480);
        var message = ScreenKit.Label(box.GameObject, "Message", "", 30, ScreenKit.Body);
        // ScreenKit.Label turns wrapping off, so the message has to turn it back on.
        message.Wrap = true;
        message.BestFit = true;
        message.MinFontSize = 18;
        message.LineSpacing = 1.15f;
        message.Rect.SetBox(44, 78, 572, 190);

        var row = s.Create("Buttons", box.GameObject);
        row.AddComponent<UiRect>().Place(UiAnchor.Bottom, new Vector2(0, 60), new Vector2(600, 84));
        row.AddComponent<ButtonRow>();
        var left = ScreenKit.PlainButton(row, "Left", "", Ui.Orange, new Vector2(250, 80), 42);
        var right = ScreenKit.PlainButton(row, "Right", "", Ui.Green, new Vector2(250, 80), 42);
        var leftT = ScreenKit.CaptionOf(left);
        var rightT = ScreenKit.CaptionOf(right);

        return root.AddComponent<PopupManager>(p =>
        {
            p.panel = panel;
            p.title = title;
            p.text = message;
            p.leftB = left;
            p.rightB = right;
            p.leftT = leftT;
            p.rightT = rightT;
        });
    }
}
