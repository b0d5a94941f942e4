/*
 * Feeds scripted keys, pad buttons and clicks into a headless host and reads them back through the
 * static Input. Scripted input becomes visible only after a Step, and the pressed and released
 * flags hold for a single frame, so the tests alternate steps and assertions. A separate theory
 * checks the window-to-canvas mapping without a host.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Device;

public sealed class InputTests
{
    [Fact]
    public void A_tapped_key_is_pressed_in_one_frame_and_a_held_key_stays_down()
    {
        using var host = TestScenes.Single(_ => { });
        host.Input.Tap(Key.Escape);
        host.Input.Hold(Key.W);
        host.Step();
        Assert.True(Input.BackPressed);
        Assert.True(Input.GetKeyDown(Key.W));
        host.Step();
        Assert.False(Input.BackPressed);
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey(Key.W));
        host.Input.Release(Key.W);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.W));
    }

    [Fact]
    public void A_gamepad_start_press_counts_as_the_back_key_once()
    {
        using var host = TestScenes.Single(_ => { });
        host.Input.SetButton(PadButton.Start, true);
        host.Step();
        Assert.True(Input.BackPressed);
        host.Step();
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void A_click_presses_and_releases_the_pointer_over_two_frames()
    {
        using var host = TestScenes.Single(_ => { });
        host.Input.Click(new Vector2(100, 200));
        host.Step();
        Assert.True(Input.PointerPressed);
        Assert.Equal(new Vector2(100, 200), Input.Pointer);
        host.Step();
        Assert.True(Input.PointerReleased);
        Assert.False(Input.PointerDown);
    }

    /// <summary>
    /// The rows imply a 1280x720 canvas, scaled to fit and centred. In a 1280x1024 window the scale
    /// is 1 and the bars are (1024 - 720) / 2 = 152 high, so y 512 maps to 360; in a 1920x720
    /// window the side bars are 320 wide, so x 320 maps to 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(2560, 1440, 1280, 720, 640, 360)]
    [InlineData(1280, 1024, 640, 512, 640, 360)]
    [InlineData(1920, 720, 320, 0, 0, 0)]
    public void The_pointer_maps_onto_the_letterboxed_canvas(float w, float h, float px, float py, float cx, float cy) =>
        Assert.Equal(new Vector2(cx, cy), CanvasSpace.FromWindow(new Vector2(px, py), new Vector2(w, h)));
}
