/*
 * Paints up to two vertical strips inside its own box on each paint, reading the teams afresh from
 * the shared match data, so a missing team simply leaves its end empty.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>Two strips in the main colours of team 1 (left) and team 2 (right) at the ends of the scoreboard.</summary>
public sealed class TeamColourStrips : UiGraphic
{
    public float width = 10f;

    public TeamColourStrips() => RaycastTarget = false;

    protected override void Paint(in UiPaintContext ctx)
    {
        if (!Data.Exists) return;
        var d = Data.Instance;
        var box = ctx.Box;
        // Taking 20 scaled units off the height and starting 10 down leaves equal gaps above and
        // below.
        var size = new Vector2(width * ctx.PixelScale, box.Height - 20 * ctx.PixelScale);
        float inset = 9 * ctx.PixelScale;
        if (d.PlayerTeam != null)
            ctx.Painter.FillRect(new Vector2(box.X + inset, box.Y + 10 * ctx.PixelScale), size, ctx.Apply(d.PlayerTeam.mainColor), 0.5f);
        if (d.OpponentTeam != null)
            ctx.Painter.FillRect(new Vector2(box.X + box.Width - inset - size.X, box.Y + 10 * ctx.PixelScale), size, ctx.Apply(d.OpponentTeam.mainColor), 0.5f);
    }
}
