/*
 * Drives one text field through simulated clicks, typing and held keys, and checks its focus, its
 * text and the values reported when editing ends. Build creates the field and collects each
 * onEndEdit value in a list; ClickField gives it the focus that typing depends on.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit.
    /// </summary>
    private static (HeadlessHost Host, InputField Field, List<string> Ended) Build(int limit = 0)
    {
        InputField field = null!;
        var ended = new List<string>();
        var host = TestScenes.Single(_ =>
        {
            var canvas = Ui.Canvas();
            field = Ui.InputField(canvas.GameObject, "Name", "Your name", null, limit);
            field.Rect.SetBox(100, 100, 400, 70);
            field.onEndEdit.AddListener(ended.Add);
        });
        return (host, field, ended);
    }

    private static void ClickField(HeadlessHost host)
    {
        // Inside the field, which spans 100 to 500 across and 100 to 170 down.
        host.Input.Click(new Vector2(200, 130));
        host.Step(2);
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_and_backspace_edit_it()
    {
        var (host, field, _) = Build();
        using var _h = host;
        // Typed without focus, so it must be dropped and not appear once the field is clicked.
        host.Input.Type("ignored");
        host.Step();
        Assert.Equal("", field.Text);

        ClickField(host);
        Assert.True(field.IsFocused);
        Assert.True(UiInput.KeyboardCaptured);
        host.Input.Type("Ștefan");
        host.Step();
        host.Input.Tap(Key.Backspace);
        host.Step();
        Assert.Equal("Ștefa", field.Text);
    }

    [Theory]
    [InlineData(5, "abcdefgh", "abcde")]
    [InlineData(0, "abcdefgh", "abcdefgh")]
    [InlineData(3, "a\tb\u0001c", "abc")] // control characters never go in
    [InlineData(4, "x\u4E2Dy😀z", "xyz")] // nor characters the fonts cannot show
    public void Typing_stops_at_the_limit_and_keeps_to_printable_characters(int limit, string typed, string expected)
    {
        var (host, field, _) = Build(limit);
        using var _h = host;
        ClickField(host);
        // Rejected characters do not use up the limit: with a limit of 3, the tab and the control
        // character are skipped and "abc" still fits.
        host.Input.Type(typed);
        host.Step();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_editing_with_the_text()
    {
        var (host, field, ended) = Build();
        using var _h = host;
        ClickField(host);
        host.Input.Type("Ana");
        host.Step();
        host.Input.Tap(Key.Enter);
        host.Step();
        Assert.False(field.IsFocused);

        ClickField(host);
        host.Input.Type("s");
        host.Step();
        host.Input.Click(new Vector2(900, 600));
        host.Step(2);
        Assert.False(field.IsFocused);
        // Focusing again keeps the text, so "s" is added to "Ana". Two entries mean that each way
        // of ending reports exactly once.
        Assert.Equal(["Ana", "Anas"], ended);
    }

    [Theory]
    [InlineData(0.4f, 15)] // shorter than the repeat delay: the press alone
    [InlineData(0.8f, 7)] // the press, then a repeat every 45 ms after 0.45 s
    public void Backspace_held_down_repeats(float held, int left)
    {
        var (host, field, _) = Build();
        using var _h = host;
        ClickField(host);
        host.Input.Type("abcdefghijklmnop");
        host.Step();
        // Sixteen characters are in the field. Holding for 0.8 s deletes one at the press and
        // eight by repeats, at 0.45 s, 0.495 s and so on up to 0.765 s, which leaves 7; the next
        // would come at 0.81 s.
        host.Input.Hold(Key.Backspace);
        host.StepSeconds(held);
        host.Input.Release(Key.Backspace);
        host.Step();
        Assert.Equal(left, field.Text.Length);
    }
}
