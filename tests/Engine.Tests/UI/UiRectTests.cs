/*
 * Checks where a child rectangle lands on the canvas for given anchors, offsets and parent
 * changes. Build makes a fixed panel and lets each test place the child through a callback, after
 * which the test compares WorldBox with a box worked out by hand. Canvas boxes count y downwards
 * from the top, while anchored positions and offsets count y upwards, so signs differ between the
 * two.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.UI;

public sealed class UiRectTests
{
    // a 400x200 panel whose top-left corner sits at canvas (100, 50)
    private static (HeadlessHost Host, UiRect Panel, UiRect Child) Build(Action<UiRect> placeChild)
    {
        UiRect panel = null!, child = null!;
        var host = TestScenes.Single(_ =>
        {
            var canvas = Ui.Canvas();
            panel = Ui.Group(canvas.GameObject, "Panel").SetBox(100, 50, 400, 200);
            child = new GameObject("Child", panel.GameObject).AddComponent<UiRect>();
            placeChild(child);
        });
        return (host, panel, child);
    }

    public static TheoryData<string, UiBox> Placements => new()
    {
        { "centre", new UiBox(250, 125, 100, 50) },
        { "top-left inset", new UiBox(110, 60, 100, 50) },
        { "bottom-right inset", new UiBox(390, 190, 100, 50) },
        { "stretch with margins", new UiBox(110, 70, 360, 150) },
        { "top strip", new UiBox(100, 50, 400, 40) },
    };

    /// <summary>
    /// The theory data carries a name instead of a delegate, and this turns it into calls. The
    /// names must match those in Placements, since an unknown one places nothing.
    /// </summary>
    private static void Place(string how, UiRect r)
    {
        var size = new Vector2(100, 50);
        switch (how)
        {
            case "centre": r.Place(UiAnchor.Centre, Vector2.Zero, size); break;
            case "top-left inset": r.Place(UiAnchor.TopLeft, new Vector2(10, -10), size); break;
            // The child's right edge is 500 - 10 = 490 and its bottom 250 - 10 = 240, giving a
            // top-left corner of (390, 190).
            case "bottom-right inset": r.Place(UiAnchor.BottomRight, new Vector2(-10, 10), size); break;
            case "stretch with margins": r.Fill(10, 20, 30, 30); break;
            case "top strip":
                r.AnchorMin = UiAnchor.TopLeft;
                r.AnchorMax = UiAnchor.TopRight;
                r.Pivot = UiAnchor.Top;
                // With the anchors spread across the full width, SizeDelta.X adds to the parent's
                // 400, while the height is 40 alone.
                r.SizeDelta = new Vector2(0, 40);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_child_is_placed_by_its_anchors_inside_its_parent(string how, UiBox expected)
    {
        var (host, _, child) = Build(r => Place(how, r));
        using var _h = host;
        Assert.Equal(expected, child.WorldBox);
    }

    [Fact]
    public void Moving_or_scaling_a_panel_carries_its_children()
    {
        var (host, panel, child) = Build(r => r.Place(UiAnchor.TopLeft, new Vector2(10, -10), new Vector2(100, 50)));
        using var _h = host;

        panel.AnchoredPosition += new Vector2(30, -40);
        Assert.Equal(new UiBox(140, 100, 100, 50), child.WorldBox);

        // scaled by half about the panel's pivot (its top-left corner, as SetBox places it)
        panel.Scale = new Vector2(0.5f, 0.5f);
        // The panel's corner is now at (130, 90), and the child's inset of 10 shrinks to 5 along
        // with its size.
        Assert.Equal(new UiBox(135, 95, 50, 25), child.WorldBox);
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors()
    {
        var (host, _, child) = Build(r => r.Fill());
        using var _h = host;
        child.OffsetMin = new Vector2(20, 10);
        child.OffsetMax = new Vector2(-40, -30);
        // OffsetMin moves the left and bottom edges in by 20 and 10, OffsetMax the right and top
        // by 40 and 30: x 120, y 80, width 400 - 60, height 200 - 40.
        Assert.Equal(new UiBox(120, 80, 340, 160), child.WorldBox);
    }
}
