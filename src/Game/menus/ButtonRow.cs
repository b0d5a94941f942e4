using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Centres the shown children in one row, so a dialog with one button has it in the middle.</summary>
public sealed class ButtonRow : Component
{
    public float spacing = 36f;

    public void Layout()
    {
        var shown = new List<UiRect>();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<UiRect>() is { } r) shown.Add(r);
        float total = shown.Sum(r => r.SizeDelta.X) + spacing * Math.Max(0, shown.Count - 1);
        float x = -total / 2f;
        foreach (var r in shown)
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = UiAnchor.Centre;
            r.AnchoredPosition = new Vector2(x + r.SizeDelta.X / 2f, 0);
            x += r.SizeDelta.X + spacing;
        }
    }

    protected override void AfterFrame() => Layout();
}
