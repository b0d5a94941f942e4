/*
 * Sends pointer input through a headless host and checks which button's listeners run. Build lays
 * out overlapping widgets on two canvases and has every button add its name to the shared Clicks
 * list. Tests then click at chosen coordinates, step the host so the input is processed, and
 * compare that list, so a click delivered to two widgets or to the wrong one shows at once.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.UI;

public sealed class ClickRoutingTests
{
    /// <summary>
    /// The fields are filled by the build callback, which runs while Build creates the host, so
    /// they are set before any test sees them.
    /// </summary>
    private sealed class Scene
    {
        public UiCanvas Canvas = null!;
        public Button Lower = null!, Upper = null!, Popup = null!;
        public Image Overlay = null!;
        public GameObject Panel = null!;
        public List<string> Clicks = [];
    }

    // two overlapping buttons in one panel, and a popup canvas with a higher sort order further right
    private static (HeadlessHost, Scene) Build()
    {
        var s = new Scene();
        var host = TestScenes.Single(_ =>
        {
            // Created before the main canvas on purpose of the check: only its sort order, not its
            // creation order, can put it on top.
            s.Canvas = Ui.Canvas("Popup Canvas", sortOrder: 10);
            s.Popup = Ui.Button(s.Canvas.GameObject, "Popup", "Popup", null);
            s.Popup.Rect.SetBox(500, 100, 200, 80);

            var main = Ui.Canvas("Main Canvas");
            s.Panel = Ui.Group(main.GameObject, "Panel").GameObject;
            s.Lower = Ui.Button(s.Panel, "Lower", "Lower", null);
            s.Lower.Rect.SetBox(100, 100, 300, 80);
            s.Upper = Ui.Button(s.Panel, "Upper", "Upper", null);
            // Along x, Lower covers 100 to 400, Upper 300 to 600 and Popup 500 to 700, all at the
            // same height. So 350 lies in both Lower and Upper, and 550 in both Upper and Popup.
            s.Upper.Rect.SetBox(300, 100, 300, 80);
            var under = Ui.Button(s.Panel, "Under overlay", "x", null);
            under.Rect.SetBox(100, 500, 200, 80);
            s.Overlay = Ui.Image(main.GameObject, "Overlay", new Color(0, 0, 0, 0.5f));
            // Covers y from 400 to 720 and so the whole button at 500 to 580. It has no listener,
            // so a click it takes leaves the list empty.
            s.Overlay.Rect.SetBox(0, 400, 1280, 320);
            foreach (var b in new[] { s.Lower, s.Upper, s.Popup, under })
            {
                var name = b.Name;
                b.onClick.AddListener(() => s.Clicks.Add(name));
            }
        });
        return (host, s);
    }

    private static void Click(HeadlessHost host, float x, float y)
    {
        host.Input.Click(new Vector2(x, y));
        host.Step(2);
    }

    [Theory]
    [InlineData(150, 140, "Lower")]
    [InlineData(350, 140, "Upper")] // the later sibling is drawn on top
    [InlineData(550, 140, "Popup")] // a canvas with a higher sort order is above the panel
    [InlineData(150, 540, null)] // an image above a button takes the click and does nothing
    [InlineData(900, 140, null)]
    public void A_click_goes_to_the_topmost_widget_only(float x, float y, string? expected)
    {
        var (host, s) = Build();
        using var _ = host;
        Click(host, x, y);
        Assert.Equal(expected == null ? [] : [expected], s.Clicks);
    }

    [Fact]
    public void A_headless_script_that_has_not_used_the_pointer_hovers_nothing_until_it_does()
    {
        var (host, s) = Build();
        using var _ = host;
        // The button is moved under the origin, so a pointer merely defaulting to zero would hover
        // it. Moving the pointer to that same point then counts as use.
        s.Lower.Rect.SetBox(0, 0, 300, 80);
        host.Step();
        Assert.False(s.Lower.IsHovered);
        Assert.False(UiInput.PointerOverUi);
        host.Input.MovePointer(Vector2.Zero);
        host.Step();
        Assert.True(s.Lower.IsHovered);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_still_covers_what_is_below()
    {
        var (host, s) = Build();
        using var _ = host;
        s.Upper.interactable = false;
        // Lower also lies under this point, so an empty list shows that the disabled button does
        // not let the click through.
        Click(host, 350, 140);
        Assert.Empty(s.Clicks);
        s.Upper.interactable = true;
        Click(host, 350, 140);
        Assert.Equal(["Upper"], s.Clicks);
    }

    [Fact]
    public void A_hidden_panel_hides_its_buttons_from_the_pointer()
    {
        var (host, s) = Build();
        using var _ = host;
        s.Panel.SetActive(false);
        Click(host, 150, 140);
        s.Panel.SetActive(true);
        Click(host, 150, 140);
        // A single entry: the click made while the panel was hidden is neither delivered nor kept
        // for later.
        Assert.Equal(["Lower"], s.Clicks);
    }

    [Fact]
    public void Pressing_on_one_button_and_releasing_on_another_clicks_neither()
    {
        var (host, s) = Build();
        using var _ = host;
        host.Input.PointerDown(new Vector2(150, 140));
        host.Step();
        Assert.True(s.Lower.IsPressed);
        // Sent while the pointer is still down, so it moves the held press to 450, where only
        // Upper lies, before the release.
        host.Input.PointerDown(new Vector2(450, 140));
        host.Step();
        host.Input.PointerUp();
        host.Step();
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void A_listener_that_clears_and_refills_the_list_during_a_click_lets_the_click_finish()
    {
        // a popup's button: the first listener closes the popup and re-arms the button, the second is the callback
        var (host, s) = Build();
        using var _ = host;
        var calls = new List<string>();
        void Close()
        {
            calls.Add("close");
            s.Lower.onClick.RemoveAllListeners();
            s.Lower.onClick.AddListener(Close);
            s.Lower.onClick.AddListener(() => calls.Add("next callback"));
        }
        // Removes the listener added by Build, leaving just the two this test counts.
        s.Lower.onClick.RemoveAllListeners();
        s.Lower.onClick.AddListener(Close);
        s.Lower.onClick.AddListener(() => calls.Add("first callback"));

        Click(host, 150, 140);
        // The running click finishes with the listeners it began with: "first callback" still runs
        // although Close has removed it, and "next callback" waits for the second click.
        Assert.Equal(["close", "first callback"], calls);
        Click(host, 150, 140);
        Assert.Equal(["close", "first callback", "close", "next callback"], calls);
    }

    [Fact]
    public void A_copy_of_a_button_has_its_own_listener_list()
    {
        var (host, s) = Build();
        using var _ = host;
        var copy = GameObject.Instantiate(s.Lower.GameObject, s.Panel).GetComponent<Button>()!;
        copy.onClick.AddListener(() => s.Clicks.Add("copy only"));
        s.Lower.Click();
        copy.Click();
        // The copy starts with the original's listener, hence the second "Lower", but the one
        // added to it afterwards does not reach the original.
        Assert.Equal(["Lower", "Lower", "copy only"], s.Clicks);
    }
}
