using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Menus;

/// <summary>The scoreboard's own dressing: both flags, the sides' colour bars and the dial of the time left.</summary>
public sealed class MatchHud : Component, ITeamsDisplay
{
    public Image? flag1, flag2;
    public Image? colour1, colour2;

    /// <summary>A radial image that empties as the clock runs down.</summary>
    public Image? dial;

    protected override void OnFirstFrame() => Refresh();

    /// <summary>Dresses the scoreboard for the sides in <see cref="Data"/> (again online, once they are exchanged).</summary>
    public void Refresh()
    {
        var data = Data.Instance;
        TeamLook.Flag(flag1, data.PlayerTeam);
        TeamLook.Flag(flag2, data.OpponentTeam);
        if (colour1 != null && data.PlayerTeam != null) colour1.Color = Opaque(data.PlayerTeam.mainColor);
        if (colour2 != null && data.OpponentTeam != null) colour2.Color = Opaque(data.OpponentTeam.mainColor);
    }

    protected override void OnFrame()
    {
        if (dial != null && Game.Instance is { } game) dial.FillAmount = game.TimeLeft / 90f;
    }

    private static Color Opaque(Color c) => c with { A = 1f };
}
