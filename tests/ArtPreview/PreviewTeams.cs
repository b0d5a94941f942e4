using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.ArtPreview;

internal static class PreviewTeams
{
    public static void Place(SceneBuildContext s, TeamEntry home, TeamEntry away)
    {
        _ = s;
        _ = home;
        _ = away;
    }
}
