/*
 * Draws canvases into fake painters to check call order, line wrapping, shrinking to fit and the
 * absence of allocations. Both painters measure a character as half the font size wide, so line
 * breaks follow from plain arithmetic and need no real font. RecordingPainter turns each drawing
 * call into a word that can be compared as a list, while QuietPainter discards them.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.UI;

public sealed class DrawOrderTests
{
    /// <summary>Writes down what is drawn, one word per call; a character is half the font size wide.</summary>
    private sealed class RecordingPainter : ICanvasPainter
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Only the alpha is kept, which is enough to tell one rectangle from another in the
        /// expected list.
        /// </summary>
        public void FillRect(Vector2 position, Vector2 size, Color color, float roundness = 0) => Calls.Add($"rect {color.A:0.##}");

        public void OutlineRect(Vector2 position, Vector2 size, Color color, float thickness, float roundness = 0) => Calls.Add("outline");

        public void FillCircle(Vector2 centre, float radius, Color color) => Calls.Add("circle");

        public void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint) => Calls.Add("texture");

        public void DrawText(string text, Vector2 position, float size, Color color, FontAsset? font) => Calls.Add($"text {text}");

        /// <summary>
        /// Four characters at size 20 measure 40 by 20. The layout results below depend on this
        /// rule.
        /// </summary>
        public Vector2 MeasureText(string text, float size, FontAsset? font) => new(text.Length * size / 2, size);

        public void PushClip(Vector2 position, Vector2 size) => Calls.Add("clip");

        public void PopClip() => Calls.Add("unclip");
    }

    /// <summary>Measures as the recording one does and keeps nothing.</summary>
    private sealed class QuietPainter : ICanvasPainter
    {
        public void FillRect(Vector2 position, Vector2 size, Color color, float roundness = 0) { }

        public void OutlineRect(Vector2 position, Vector2 size, Color color, float thickness, float roundness = 0) { }

        public void FillCircle(Vector2 centre, float radius, Color color) { }

        public void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint) { }

        public void DrawText(string text, Vector2 position, float size, Color color, FontAsset? font) { }

        public Vector2 MeasureText(string text, float size, FontAsset? font) => new(text.Length * size / 2, size);

        public void PushClip(Vector2 position, Vector2 size) { }

        public void PopClip() { }
    }

    [Fact]
    public void Labels_whose_text_changes_every_frame_lay_out_allocating_nothing()
    {
        TextLabel wrapping = null!, fitting = null!;
        UiCanvas canvas = null!;
        using var host = TestScenes.Single(_ =>
        {
            canvas = Ui.Canvas();
            wrapping = Ui.Label(canvas.GameObject, "Clock", "90", 20, null);
            wrapping.Rect.SetBox(0, 0, 80, 30);
            // The two labels cover both kinds of layout: the first wraps, this one stays on one
            // line and shrinks to fit.
            fitting = Ui.Label(canvas.GameObject, "Score", "0", 20, null);
            fitting.Rect.SetBox(0, 40, 80, 30);
            fitting.Wrap = false;
            fitting.BestFit = true;
        });
        // The recording painter would allocate strings and list entries of its own, and these
        // would be counted.
        var painter = new QuietPainter();
        // The texts are made in advance so that their own allocation stays outside the
        // measurement.
        var texts = Enumerable.Range(0, 200).Select(i => i.ToString()).ToArray();
        void Run()
        {
            foreach (var t in texts)
            {
                wrapping.Text = fitting.Text = t;
                canvas.Draw(painter);
            }
        }
        // once first, so first calls are not counted
        Run();
        // Counts this thread only, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last text shows that the layout was really redone; otherwise zero bytes would prove
        // nothing.
        Assert.Equal(["199"], wrapping.Lines);
        Assert.Equal(["199"], fitting.Lines);
    }

    [Fact]
    public void A_canvas_draws_parents_before_children_and_siblings_in_order_skipping_hidden_ones()
    {
        UiCanvas canvas = null!;
        GameObject hidden = null!;
        using var host = TestScenes.Single(_ =>
        {
            canvas = Ui.Canvas();
            var panel = Ui.Image(canvas.GameObject, "Panel", new Color(0, 0, 0, 0.5f));
            // A clear shadow leaves one text call for the label, which keeps the expected list
            // short.
            Ui.Label(panel.GameObject, "Title", "first", 20, null).ShadowColor = Color.Clear;
            hidden = Ui.Label(panel.GameObject, "Hidden", "hidden", 20, null).GameObject;
            var list = Ui.ScrollList(canvas.GameObject, "List");
            list.ShowScrollbar = false;
            var row = Ui.Label(list.Content!.GameObject, "Row", "row", 20, null);
            row.ShadowColor = Color.Clear;
            row.Rect.SizeDelta = new Vector2(0, 40);
        });
        hidden.SetActive(false);
        var painter = new RecordingPainter();

        canvas.Draw(painter);

        // The panel comes before its title, and the hidden label is missing. The rectangle of
        // alpha 0.25 is the list's own background, drawn before the clip; its row lies between
        // clip and unclip.
        Assert.Equal(["rect 0.5", "text first", "rect 0.25", "clip", "text row", "unclip"], painter.Calls);
    }

    [Fact]
    public void A_long_label_wraps_in_its_box_and_shrinks_to_fit_when_asked()
    {
        TextLabel label = null!;
        UiCanvas canvas = null!;
        using var host = TestScenes.Single(_ =>
        {
            canvas = Ui.Canvas();
            label = Ui.Label(canvas.GameObject, "Message", "aaaa bbbb cccc dddd", 20, null);
            label.Rect.SetBox(0, 0, 80, 30);
        });
        canvas.Draw(new RecordingPainter());
        // At size 20 a character is 10 wide, so "aaaa bbbb" needs 90 and the box has 80: each word
        // gets its own line. Without BestFit the size stays, even though four lines are higher
        // than the box.
        Assert.Equal(["aaaa", "bbbb", "cccc", "dddd"], label.Lines);

        label.BestFit = true;
        // Low enough not to stop the shrinking before the text fits.
        label.MinFontSize = 4;
        canvas.Draw(new RecordingPainter());
        // smaller letters fit two words a line, and two lines fit the height
        Assert.Equal(["aaaa bbbb", "cccc dddd"], label.Lines);
        // down from 20 by 6 % (at least 1) a step: 18.8, 17.67 (two words a line, 36.2 high), 16.61, 15.61, then
        // 14.61, the first at which two lines of 1.05 spacing (29.95) fit the 30 of the box
        Assert.Equal(14.612f, label.DrawnFontSize, 3);
    }
}
