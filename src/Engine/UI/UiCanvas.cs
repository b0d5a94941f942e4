namespace PocketPitch.Engine;

/// <summary>
/// The root of a widget tree on the 1280x720 canvas. Its objects are drawn in hierarchy order (a parent before its
/// children, siblings in order); canvases are drawn by sort order, so popups sit on a canvas with a higher one.
/// A canvas inside another canvas's tree is drawn and hit on its own, by its own sort order.
/// </summary>
public sealed class UiCanvas : Component, ICanvasDrawable
{
    public int SortOrder { get; set; }

    public void Draw(ICanvasPainter painter) => UiTree.Draw(this, painter);

    protected override void OnEnable()
    {
        GameObject.Runtime.Render.Canvas.Add(this);
        UiSystem.For(GameObject.Runtime).Canvases.Add(this);
    }

    protected override void OnDisable()
    {
        GameObject.Runtime.Render.Canvas.Remove(this);
        UiSystem.For(GameObject.Runtime).Canvases.Remove(this);
    }

    protected override void OnFrame() => UiSystem.For(GameObject.Runtime).Update();
}
