/*
 * Builds the sample's on-screen controls and its looping air sound, and ties them to objects the
 * scene has already made. Build wires the ball's kick and steering, hands one label to the rig,
 * and gives the lamp and another label to a SampleHud. From then on SampleHud polls the lamp's
 * count each frame and rewrites its label, so the lamp holds no reference to the display.
 */
using System.Numerics;

namespace PocketPitch.Engine.Samples;

/// <summary>The sample's canvas: a panel of readings, a kick button, a name field and the stick.</summary>
internal static class SampleUi
{
    public static void Build(SceneBuildContext s, SampleOptions options, GameObject ball, TriggerLamp lamp, RigStepper rig)
    {
        var display = options.DisplayFont;
        var text = options.TextFont;
        var canvas = Ui.Canvas("Sample canvas").GameObject;

        var panel = Ui.Panel(canvas, "Panel", new Color(0.06f, 0.09f, 0.18f, 0.82f), 18);
        panel.Rect.Place(UiAnchor.TopLeft, new Vector2(20, -20), new Vector2(430, 250));
        var title = Ui.Label(panel.GameObject, "Title", "Engine sample", 36, display, TextAlign.Left);
        title.Rect.SetBox(22, 12, 390, 46);
        title.Color = Ui.Orange;
        var state = Ui.Label(panel.GameObject, "State", "", 22, text, TextAlign.Left);
        state.Rect.SetBox(22, 62, 390, 30);
        var passes = Ui.Label(panel.GameObject, "Passes", "", 22, text, TextAlign.Left);
        passes.Rect.SetBox(22, 94, 390, 30);
        var greeting = Ui.Label(panel.GameObject, "Greeting", "Type your name below", 22, text, TextAlign.Left);
        greeting.Rect.SetBox(22, 126, 390, 30);
        var name = Ui.InputField(panel.GameObject, "Name", "Your name", text, 14);
        name.Rect.SetBox(22, 168, 250, 60);
        name.FontSize = 26;
        // Clearing the field brings the prompt back instead of leaving "Hello, !".
        name.onValueChanged.AddListener(v => greeting.Text = v.Length == 0 ? "Type your name below" : $"Hello, {v}!");
        var kick = Ui.Button(panel.GameObject, "Kick", "Kick", display, Ui.Green, 30);
        kick.Rect.SetBox(288, 166, 120, 62);
        // The ball must already carry its SampleBall here: both the kick listener and the stick
        // below bind to this one instance.
        var sampleBall = ball.GetComponent<SampleBall>()!;
        kick.onClick.AddListener(sampleBall.Kick);

        // AddStick returns a function, not a reading, so whoever calls steer gets the stick's
        // position at that moment.
        if (options.AddStick != null) sampleBall.steer = options.AddStick(canvas);
        else
        {
            var hint = Ui.Label(canvas, "Stick hint", "Arrow keys or WASD steer the ball", 22, text, TextAlign.Left);
            hint.Rect.Place(UiAnchor.BottomLeft, new Vector2(24, 16), new Vector2(500, 30));
        }

        rig.label = state;
        canvas.AddComponent<SampleHud>(h =>
        {
            h.lamp = lamp;
            h.passes = passes;
        });

        var air = s.Create("Air sound");
        air.AddComponent<AudioSource>(a =>
        {
            a.clip = SampleSounds.Air;
            a.loop = true;
            a.playOnAwake = true;
            a.volume = 0.35f;
        });
    }
}

/// <summary>Shows how often the ball has crossed the trigger.</summary>
public sealed class SampleHud : Component
{
    public TriggerLamp? lamp;
    public TextLabel? passes;

    /// <summary>
    /// No count is ever -1, so the first frame with both fields set writes the text, even at zero
    /// passes.
    /// </summary>
    private int shown = -1;

    protected override void OnFrame()
    {
        if (lamp == null || passes == null || lamp.passes == shown) return;
        shown = lamp.passes;
        passes.Text = shown == 1 ? "The ball crossed the pad once" : $"The ball crossed the pad {shown} times";
    }
}
