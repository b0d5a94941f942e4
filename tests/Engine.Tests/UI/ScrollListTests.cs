/*
 * Builds a list of ten buttons in a headless scene and checks its layout, dragging, gliding, wheel
 * scrolling and clicking through simulated pointer input. Build supplies the host, the list and a
 * shared record of clicked row numbers. Each test queues input and then steps the host before it
 * looks at the result, and disposes the host at its end.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.UI;

public sealed class ScrollListTests
{
    // a 300 high list at canvas (100, 100) with ten 80 high rows, 10 apart, 10 padding: content 910 high
    private static (HeadlessHost Host, ScrollList List, List<int> Clicks) Build()
    {
        // Assigned inside the scene callback, so it holds null until Single has run that callback.
        ScrollList list = null!;
        var clicks = new List<int>();
        var host = TestScenes.Single(_ =>
        {
            var canvas = Ui.Canvas();
            list = Ui.ScrollList(canvas.GameObject, "Rooms");
            list.Rect.SetBox(100, 100, 400, 300);
            for (int i = 0; i < 10; i++)
            {
                // A copy per pass: listeners that captured i itself would all record 10 once the
                // loop has ended.
                int n = i;
                var row = Ui.Button(list.Content!.GameObject, $"Row {i}", $"Room {i}", null);
                row.Rect.SizeDelta = new Vector2(0, 80);
                row.onClick.AddListener(() => clicks.Add(n));
            }
        });
        return (host, list, clicks);
    }

    [Fact]
    public void Rows_stack_from_the_top_and_hidden_rows_take_no_room()
    {
        var (host, list, _) = Build();
        using var _h = host;
        var rows = list.Content!.Transform.Children;
        Assert.Equal(new UiBox(110, 200, 380, 80), rows[1].GameObject.GetComponent<UiRect>()!.WorldBox);
        Assert.Equal(910, list.ContentHeight);

        rows[0].GameObject.SetActive(false);
        host.Step();
        Assert.Equal(110, rows[1].GameObject.GetComponent<UiRect>()!.WorldBox.Y);
        // The hidden row gives up its 80 and one gap of 10: 910 - 90 = 820.
        Assert.Equal(820, list.ContentHeight);
    }

    [Fact]
    public void Dragging_a_row_scrolls_instead_of_clicking_and_stays_within_the_content()
    {
        var (host, list, clicks) = Build();
        using var _h = host;
        host.Input.PointerDown(new Vector2(300, 350));
        host.Step();
        // The pointer climbs from 350 to 150 in small steps, so the content should follow by 200.
        for (int y = 340; y >= 150; y -= 10)
        {
            host.Input.PointerDown(new Vector2(300, y));
            host.Step();
        }
        Assert.Equal(200, list.ScrollPosition, 0.5f);
        host.Input.PointerUp();
        host.Step(60);
        Assert.Empty(clicks);
        // the flick glides on a little
        Assert.InRange(list.ScrollPosition, 201, 610);

        list.ScrollPosition = 5000;
        // The furthest scroll is the content less the view, 910 - 300 = 610.
        Assert.Equal(610, list.ScrollPosition);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_list_cannot_be_clicked_and_the_wheel_brings_them_in()
    {
        var (host, list, clicks) = Build();
        using var _h = host;
        // row 4 lies at canvas y 460..540, below the list's bottom edge at 400
        host.Input.Click(new Vector2(300, 470));
        host.Step(2);
        Assert.Empty(clicks);

        list.WheelStep = 100;
        host.Input.MovePointer(new Vector2(300, 250));
        host.Input.Scroll(-2);
        host.Step();
        // Two notches of 100 scroll by 200, which moves row 4 from 470 to 270, so 290 falls inside
        // it.
        host.Input.Click(new Vector2(300, 290));
        host.Step(2);
        Assert.Equal([4], clicks);
    }
}
