/*
 * Drives the on-screen stick and buttons through simulated touch, keyboard and gamepad input in a
 * headless host. Build creates a small scene with a stick, a shoot button and a text field, and
 * each test then sets input and steps the host before it reads the result. Input set on the host
 * stays in force until changed, so a held key or pressed pointer carries over to later steps.
 * Canvas y and gamepad y grow downwards while the stick's Vertical grows upwards, so signs flip
 * between input and result.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Game.Tests.Platform;

public sealed class JoystickTests
{
    // the ring's centre sits at canvas (175, 545); a full push is 100 pixels
    private static readonly Vector2 Centre = new(175, 545);

    private static (HeadlessHost Host, Joystick Stick, JoystickButton Shoot, InputField Field) Build()
    {
        // The scene builder below fills these variables when LoadScene runs it, so they are not
        // null by the time they are returned.
        Joystick stick = null!;
        JoystickButton shoot = null!;
        InputField field = null!;
        var r = new SceneRegistry();
        r.Add("controls", _ =>
        {
            var canvas = Ui.Canvas();
            stick = JoystickControls.Stick(canvas.GameObject);
            // Fixing the radius at 100 makes a drag of 50 pixels read as 0.5 in the tests.
            stick.radius = 100;
            shoot = JoystickControls.Buttons(canvas.GameObject, null).Shoot;
            field = Ui.InputField(canvas.GameObject, "Name", "", null);
            field.Rect.SetBox(400, 20, 400, 70);
        });
        var host = new HeadlessHost(r);
        host.LoadScene("controls");
        host.Step();
        return (host, stick, shoot, field);
    }

    [Fact]
    public void Dragging_moves_the_stick_within_its_radius_and_release_gives_exactly_zero()
    {
        var (host, stick, _, _) = Build();
        // The host comes out of a tuple, so it needs a variable of its own to be disposed at the
        // end of the test.
        using var _h = host;
        // The press lands on the centre first and the drag follows in a later step, as a finger
        // would do it.
        host.Input.PointerDown(Centre);
        host.Step();
        // 50 right and 30 up, divided by the radius of 100, give 0.5 and 0.3.
        host.Input.PointerDown(Centre + new Vector2(50, -30));
        host.Step();
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0.3f, stick.Vertical, 3);

        // 400 pixels down is cut to the radius, so the result is a full push of exactly 1
        // downwards.
        host.Input.PointerDown(Centre + new Vector2(0, 400));
        host.Step();
        Assert.Equal(new Vector2(0, -1), stick.Direction);

        // This drag is about 424 pixels long. It is shortened along its own direction to length 1,
        // about 0.707 on each axis, and not clamped per axis, which would give a length of 1.414.
        host.Input.PointerDown(Centre + new Vector2(300, -300));
        host.Step();
        Assert.Equal(1f, stick.Direction.Length(), 3);
        Assert.InRange(stick.Horizontal, 0f, 1f);

        host.Input.PointerUp();
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDragging);
    }

    /// <summary>
    /// Two keys at right angles give a diagonal of length 1, so 0.7071 on each axis, and shift
    /// halves that to 0.3536. Opposite keys cancel, and shift alone pushes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Right, Key.Down }, 0.7071f, -0.7071f)]
    [InlineData(new[] { Key.A, Key.LeftShift }, -0.5f, 0f)]
    [InlineData(new[] { Key.Up, Key.D, Key.RightShift }, 0.3536f, 0.3536f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.LeftShift }, 0f, 0f)]
    public void The_keyboard_pushes_the_stick_and_shift_walks_at_half(Key[] keys, float x, float y)
    {
        var (host, stick, _, _) = Build();
        using var _h = host;
        foreach (var k in keys) host.Input.Hold(k);
        host.Step();
        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.2 with the rest stretched to the full range: 0.6
    /// gives (0.6 - 0.2) / 0.8 = 0.5, and 0.9 gives 0.875. NaN on one axis counts as zero and
    /// leaves the other axis working.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)] // the pad's y grows downwards
    [InlineData(float.NaN, 0.9f, 0f, -0.875f)]
    public void The_gamepad_stick_has_a_dead_zone(float padX, float padY, float x, float y)
    {
        var (host, stick, _, _) = Build();
        using var _h = host;
        host.Input.GamepadAvailable = true;
        host.Input.SetAxis(PadAxis.LeftX, padX);
        host.Input.SetAxis(PadAxis.LeftY, padY);
        host.Step();
        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
    }

    [Fact]
    public void The_strongest_source_wins_and_a_focused_text_field_keeps_the_keys()
    {
        var (host, stick, _, field) = Build();
        using var _h = host;
        host.Input.PointerDown(Centre);
        host.Step();
        // The drag is worth 0.3 and the W key 1, so the key wins outright; the two are not added.
        host.Input.PointerDown(Centre + new Vector2(30, 0));
        host.Input.Hold(Key.W);
        host.Step();
        Assert.Equal(new Vector2(0, 1), stick.Direction);

        // Shift lowers the key push to 0.5, and the drag of 0.9 now wins.
        host.Input.Hold(Key.LeftShift);
        host.Input.PointerDown(Centre + new Vector2(90, 0));
        host.Step();
        Assert.Equal(0.9f, stick.Horizontal, 3);

        host.Input.PointerUp();
        host.Step();
        // W and shift are still held here, so the zero below comes from the focused field and not
        // from released keys.
        field.Focus();
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void An_action_button_fires_on_the_press_and_reports_holding()
    {
        var (host, _, shoot, _) = Build();
        using var _h = host;
        var names = new List<string>();
        shoot.onPressed.AddListener(names.Add);
        var at = shoot.GetComponent<UiRect>()!.WorldBox.Centre;

        host.Input.PointerDown(at);
        host.Step();
        // The listener has run once, with the button's name as its argument.
        Assert.Equal(["Shoot"], names);
        Assert.True(shoot.Held);
        // A press can be consumed once; the second call returns false although the button is still
        // held.
        Assert.True(shoot.ConsumePress());
        Assert.False(shoot.ConsumePress());
        host.Step();
        Assert.True(shoot.Held);
        host.Input.PointerUp();
        host.Step();
        Assert.False(shoot.Held);

        // The J key raises the same event as a touch, so the list grows by a second entry.
        host.Input.Tap(Key.J);
        host.Step();
        Assert.Equal(["Shoot", "Shoot"], names);
    }

    [Fact]
    public void The_controls_hide_while_keys_or_a_pad_play_and_return_on_a_press_in_their_area()
    {
        var (host, stick, shoot, _) = Build();
        using var _h = host;
        // The component goes on the parent of the stick and gets its list of controls during
        // AddComponent.
        var controls = stick.GameObject.Parent!.AddComponent<OnScreenControls>(c => c.controls = [stick.GetComponent<UiRect>()!, shoot.GetComponent<UiRect>()!]);
        var rect = stick.GetComponent<UiRect>()!;
        void Steps(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }

        Steps(2);
        Assert.False(controls.Hidden);
        host.Input.Tap(Key.D);
        // Hidden is a state while Alpha is what gets drawn; 30 steps give the fade time to reach
        // exactly 0.
        Steps(30);
        Assert.True(controls.Hidden);
        Assert.Equal(0f, rect.Alpha);

        // a press away from them leaves them hidden; one on the stick brings them back and works the stick
        host.Input.Click(new Vector2(640, 200));
        Steps(3);
        Assert.True(controls.Hidden);
        host.Input.PointerDown(Centre);
        Steps(30);
        Assert.False(controls.Hidden);
        Assert.Equal(1f, rect.Alpha);
        host.Input.PointerUp();
        Steps(2);

        host.Input.GamepadAvailable = true;
        // 0.9 is well outside the dead zone, so it counts as playing with the pad. Only the state
        // is checked, as two steps need not finish a fade.
        host.Input.SetAxis(PadAxis.LeftX, 0.9f);
        Steps(2);
        Assert.True(controls.Hidden);
    }
}
