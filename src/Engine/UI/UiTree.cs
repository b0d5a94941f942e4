/*
 * Draws a canvas's object tree and finds the topmost graphic under a point, with one recursive
 * walk for each job. Both walks start from the frame of the canvas's parent and resolve each
 * object's rectangle against the frame handed down, running layout groups before the children are
 * visited. Hit testing goes through the tree in the reverse of the painting order, so the first
 * match is the one seen on top. Only drawing applies the look scale, so a shrunken button keeps
 * its full hit area.
 */
using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>Walks a canvas's objects to draw them and to find the topmost graphic under a point.</summary>
internal static class UiTree
{
    public static void Draw(UiCanvas canvas, ICanvasPainter painter)
    {
        var o = canvas.GameObject;
        // A nested canvas takes its ancestors' placement and drawn scale from here but starts with
        // a white tint, so their opacity does not reach it.
        var parent = UiRect.FrameOf(o.Parent, true);
        DrawObject(o, parent, Color.White, painter, true);
    }

    private static void DrawObject(GameObject o, in UiFrame parentFrame, Color tint, ICanvasPainter painter, bool root)
    {
        if (!o.ActiveSelf || o.destroyPending) return;
        var comps = o.Components;
        UiRect? rect = null;
        float look = 1f;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // An enabled nested canvas draws itself, so its subtree is skipped; a disabled one is
            // drawn as an ordinary object.
            if (!root && c is UiCanvas && c.IsActiveAndEnabled) return;
            if (c is UiRect r) rect = r;
            else if (c is IUiLook l && c.IsActiveAndEnabled) l.ApplyLook(ref tint, ref look);
        }
        // Stored so that FrameOf with visual true, which starts a nested canvas, repeats this
        // scale. With a look of 0.9, a 100-unit box at scale 1 is drawn 90 wide about its pivot.
        if (rect != null) rect.VisualScale = look;
        var frame = rect != null ? rect.Resolve(parentFrame, look) : parentFrame;
        // Opacity multiplies down the tree: 0.5 inside 0.5 draws at 0.25.
        if (rect != null && rect.Alpha < 1f) tint = tint with { A = tint.A * rect.Alpha };
        if (tint.A <= 0.001f) return;
        var ctx = new UiPaintContext(painter, frame.WorldBox, tint, frame.PixelScale);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutGroup g && comps[i].IsActiveAndEnabled) g.Layout();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled) Paint(g, ctx, false);
        }
        bool clip = rect is { ClipChildren: true };
        if (clip) painter.PushClip(ctx.Box.Position, ctx.Box.Size);
        try
        {
            var children = o.Transform.Children;
            for (int i = 0; i < children.Count; i++) DrawObject(children[i].GameObject, frame, tint, painter, false);
        }
        finally
        {
            // a failing child must not leave the rest of the canvas clipped
            if (clip) painter.PopClip();
        }
        // Runs after the clip is popped, so overlays are neither cut off nor covered by the
        // children.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled) Paint(g, ctx, true);
        }
    }

    private static void Paint(UiGraphic g, in UiPaintContext ctx, bool over)
    {
        try
        {
            if (over) g.PaintOver(ctx);
            else g.Paint(ctx);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"drawing {g.GetType().Name} on '{g.Name}'");
        }
    }

    /// <summary>The topmost raycast target of the canvas under the point, if any.</summary>
    public static UiGraphic? Hit(UiCanvas canvas, Vector2 point)
    {
        var o = canvas.GameObject;
        return HitObject(o, UiRect.FrameOf(o.Parent, false), point, true);
    }

    private static UiGraphic? HitObject(GameObject o, in UiFrame parentFrame, Vector2 point, bool root)
    {
        if (!o.ActiveSelf || o.destroyPending) return null;
        var comps = o.Components;
        UiRect? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!root && c is UiCanvas && c.IsActiveAndEnabled) return null;
            if (c is UiRect r) rect = r;
        }
        var frame = rect != null ? rect.Resolve(parentFrame) : parentFrame;
        if (rect != null && rect.Alpha <= 0.001f) return null;
        var box = frame.WorldBox;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutGroup g && comps[i].IsActiveAndEnabled) g.Layout();
        }
        // Clipping shuts out only the children; the object's own graphics are still tested below.
        if (rect is not { ClipChildren: true } || box.Contains(point))
        {
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitObject(children[i].GameObject, frame, point, false);
                if (hit != null) return hit;
            }
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is UiGraphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(box, point)) return g;
        }
        return null;
    }
}

/// <summary>A component that places its object's children before they are drawn or hit (a scroll list).</summary>
internal interface ILayoutGroup
{
    /// <summary>
    /// Called by both walks and by the pointerless update, so it may run several times in a frame.
    /// </summary>
    void Layout();
}
