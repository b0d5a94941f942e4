using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;

namespace PocketPitch.Menus;

/// <summary>How a side is shown on the screens around the match: its upper-cased name text and its flag.</summary>
internal static class TeamLook
{
    /// <summary>The language text of the team's name key, upper-cased; empty for no team.</summary>
    public static string NameOf(TeamStats? team) =>
        team == null || string.IsNullOrEmpty(team.name) ? "" : LanguageManager.Upper(Texts.Get(team.name));

    public static void Name(TextLabel? label, TeamStats? team)
    {
        if (label != null) label.Text = NameOf(team);
    }

    /// <summary>The entry of the flag list at the team's id, or none for an id outside the list.</summary>
    public static Texture? FlagOf(TeamStats? team)
    {
        var flags = Data.Instance.teamFlags;
        return team != null && team.teamId >= 0 && team.teamId < flags.Length ? flags[team.teamId] : null;
    }

    public static void Flag(Image? image, TeamStats? team)
    {
        if (image != null) image.Sprite = FlagOf(team);
    }
}
