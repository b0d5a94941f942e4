/*
 * Populates the preview scene with a goalkeeper and two footballers per side. Place settles which
 * kits are worn, then calls Side once per team, which mirrors the same positions about the centre
 * line.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Models;

namespace PocketPitch.ArtPreview;

/// <summary>Both sides at their kick-off places, dressed as the match dresses them.</summary>
internal static class PreviewTeams
{
    public static void Place(SceneBuildContext s, TeamEntry home, TeamEntry away, bool running, bool backTurned)
    {
        // The away side keeps its home kit unless the two main colours are equal.
        var awayKit = home.MainColor == away.MainColor ? TeamCatalogue.AwayKit(away.TeamId) : TeamCatalogue.HomeKit(away.TeamId);
        bool gkAway1 = home.Name is "germany" or "england";
        bool gkAway2 = away.Name is "germany" or "england";
        Side(s, 1, home, TeamCatalogue.HomeKit(home.TeamId), gkAway1 ? TeamCatalogue.GoalkeeperAwayKit : TeamCatalogue.GoalkeeperHomeKit, running, backTurned);
        Side(s, 2, away, awayKit, gkAway2 ? TeamCatalogue.GoalkeeperAwayKit : TeamCatalogue.GoalkeeperHomeKit, running, false);
    }

    private static void Side(SceneBuildContext s, int team, TeamEntry t, Texture kit, Texture gkKit, bool running, bool backTurned)
    {
        // Team 1 stands at negative x and team 2 at positive x: the keepers are at -10 and 10,
        // turned by yaws of 90 and -90.
        float dir = team == 1 ? -1 : 1;
        var keeper = s.Create($"Keeper{team}");
        keeper.Transform.Position = new Vector3(dir * 10f, 0, 0);
        keeper.Transform.Rotation = MathUtil.Yaw(-dir * 90);
        GoalkeeperModel.Build(keeper, team, gkKit);
        // the kick-off places of the match scene
        var spots = new[] { new Vector3(dir * 2.2f, 0, 1.4f), new Vector3(dir * 5.5f, 0, -2f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var p = s.Create($"Player{team}_{i + 1}");
            p.Transform.Position = spots[i];
            // The target lies mostly towards positive z, away from the camera at negative z, so
            // this player shows his back. Place passes backTurned on for the home side alone.
            if (backTurned && i == 0) p.Transform.LookAt(spots[i] + new Vector3(0.3f, 0, 1));
            else p.Transform.Rotation = MathUtil.Yaw(-dir * 90);
            // The two players use looks 2 and 3.
            var anim = FootballerModel.Build(p, FootballerLook.For(t.TeamId, i + 2), kit);
            // The second player gets a speed and the first does not, so one picture can show both
            // poses.
            if (running && i == 1) anim.SetFloat("velocity", 5f);
        }
    }
}
