using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>Builds the match's on-screen controls: the stick at the bottom left and round action buttons at the bottom right.</summary>
public static class JoystickControls
{
    public static readonly Color ShootColor = Color.FromHex("#FF5A4E");
    public static readonly Color PassColor = Color.FromHex("#2F9BFF");

    /// <summary>
    /// The stick in a touch zone over the lower left of the screen, its ring jumping to where the finger lands.
    /// </summary>
    public static Joystick Stick(GameObject canvas, string name = "Joystick", float ringSize = 230f)
    {
        var zone = new GameObject(name, canvas);
        zone.AddComponent<UiRect>().Place(UiAnchor.BottomLeft, Vector2.Zero, new Vector2(560, 440));
        // an invisible graphic so the zone takes the pointer
        zone.AddComponent<Image>().Color = Color.Clear;

        var ring = new GameObject("Base", zone);
        var ringRect = ring.AddComponent<UiRect>().Place(UiAnchor.BottomLeft, new Vector2(60 + ringSize / 2, 60 + ringSize / 2), new Vector2(ringSize, ringSize));
        ringRect.Pivot = UiAnchor.Centre;
        ring.AddComponent<Image>(i =>
        {
            i.Color = new Color(0, 0, 0, 0.28f);
            i.CornerRadius = ringSize / 2;
            i.OutlineColor = new Color(1, 1, 1, 0.55f);
            i.OutlineWidth = 5f;
        });

        float knobSize = ringSize * 0.44f;
        var knob = new GameObject("Knob", ring);
        var knobRect = knob.AddComponent<UiRect>().Place(UiAnchor.Centre, Vector2.Zero, new Vector2(knobSize, knobSize));
        knob.AddComponent<Image>(i =>
        {
            i.Color = new Color(1, 1, 1, 0.92f);
            i.CornerRadius = knobSize / 2;
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
            i.ShadowOffset = new Vector2(0, 6);
            i.RaycastTarget = false;
        });

        return zone.AddComponent<Joystick>(j =>
        {
            j.stickBase = ringRect;
            j.knob = knobRect;
            j.radius = ringSize / 2 - knobSize * 0.25f;
            j.floating = true;
        });
    }

    /// <summary>A round action button with a caption, placed by its centre from the bottom-right corner (y up).</summary>
    public static JoystickButton ActionButton(GameObject canvas, string buttonName, string caption, FontAsset? font, Color color,
        Vector2 fromBottomRight, float size, Key[] keys, PadButton[] padButtons)
    {
        var o = new GameObject(buttonName + "Button", canvas);
        o.AddComponent<UiRect>().Place(UiAnchor.BottomRight, new Vector2(-fromBottomRight.X, fromBottomRight.Y), new Vector2(size, size)).Pivot = UiAnchor.Centre;
        o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = size / 2;
            i.Depth = 8f;
            i.OutlineColor = new Color(1, 1, 1, 0.85f);
            i.OutlineWidth = 5f;
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
            i.ShadowOffset = new Vector2(0, 12);
        });
        var label = Ui.Label(o, "Text", caption, size * 0.24f, font);
        label.BestFit = true;
        label.Rect.Fill(10, 0, 10, 4);
        return o.AddComponent<JoystickButton>(b =>
        {
            b.buttonName = buttonName;
            b.keys = keys;
            b.padButtons = padButtons;
        });
    }

    /// <summary>"Shoot" (bigger, outer) and "Pass" buttons with their keys (J/K, Enter; gamepad east/south).</summary>
    public static (JoystickButton Shoot, JoystickButton Pass) Buttons(GameObject canvas, FontAsset? font, string shootCaption = "Shoot", string passCaption = "Pass")
    {
        var shoot = ActionButton(canvas, "Shoot", shootCaption, font, ShootColor, new Vector2(150, 190), 190, [Key.J], [PadButton.East]);
        var pass = ActionButton(canvas, "Pass", passCaption, font, PassColor, new Vector2(345, 105), 150, [Key.K], [PadButton.South]);
        return (shoot, pass);
    }
}
