using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>A line or box of text on the canvas.</summary>
public sealed class TextLabel : Component, ICanvasDrawable
{
    public string Text { get; set; } = "";

    public FontAsset? Font { get; set; }

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Top-left of the label's box on the canvas.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width of the box; alignment is within it.</summary>
    public float Width { get; set; } = 400f;

    public int SortOrder { get; set; }

    public void Draw(ICanvasPainter painter)
    {
        if (Text.Length == 0) return;
        var size = painter.MeasureText(Text, FontSize, Font);
        float x = Align switch
        {
            TextAlign.Center => Position.X + (Width - size.X) / 2f,
            TextAlign.Right => Position.X + Width - size.X,
            _ => Position.X,
        };
        painter.DrawText(Text, new Vector2(x, Position.Y), FontSize, Color, Font);
    }

    protected override void OnEnable() => GameObject.Runtime.Render.Canvas.Add(this);

    protected override void OnDisable() => GameObject.Runtime.Render.Canvas.Remove(this);
}
