/*
 * Checks that kits can be told apart: home from away, the two sides in each pairing, and keepers
 * from outfield players. Shirts are compared by the distance between their colours against one
 * shared threshold, and whole textures by hashing their pixels. The last test looks inside the
 * painted number cells instead.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Art;

namespace PocketPitch.Game.Tests.Art;

public sealed class KitTests
{
    // how far apart two shirts must be (average colour, RGB distance) to be told apart on the pitch
    private const float Apart = 0.3f;

    /// <summary>
    /// Each case serves both as a position in the team list and as a team id, so the two must
    /// agree.
    /// </summary>
    public static TheoryData<int> TeamIds => [.. Enumerable.Range(0, TeamCatalogue.Count)];

    /// <summary>
    /// Straight-line distance: black against (0.2, 0.2, 0.2) gives about 0.35 and passes the
    /// threshold, against (0.1, 0.1, 0.1) about 0.17 and fails.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    private static Color Shirt(Texture kit) => KitPainter.ShirtColour(kit);

    [Theory]
    [MemberData(nameof(TeamIds))]
    public void Home_and_away_kits_differ_in_shirt_shorts_and_socks(int teamId)
    {
        var t = TeamCatalogue.Teams[teamId];
        Assert.True(Distance(Shirt(TeamCatalogue.HomeKit(teamId)), Shirt(TeamCatalogue.AwayKit(teamId))) >= Apart, $"{t.Name} shirts");
        // The shorts or the socks may be the same in both kits, but not both.
        Assert.True(t.Home.Shorts != t.Away.Shorts || t.Home.Socks != t.Away.Socks, $"{t.Name} shorts and socks");
    }

    [Fact]
    public void In_every_pairing_the_second_side_wears_a_shirt_unlike_the_first()
    {
        // the match dresses team 2 in its away kit exactly when the main colours are equal
        var clashes = new List<string>();
        foreach (var a in TeamCatalogue.Teams)
            foreach (var b in TeamCatalogue.Teams)
            {
                // Pairs are ordered because only the second side changes kit, so a v b and b v a
                // are separate checks.
                if (a == b) continue;
                var worn = a.MainColor == b.MainColor ? TeamCatalogue.AwayKit(b.TeamId) : TeamCatalogue.HomeKit(b.TeamId);
                float d = Distance(Shirt(TeamCatalogue.HomeKit(a.TeamId)), Shirt(worn));
                if (d < Apart) clashes.Add($"{a.Name} v {b.Name}: {d:F2}");
            }
        Assert.Empty(clashes);
    }

    [Fact]
    public void Every_kit_texture_is_its_own_and_the_goalkeepers_stand_out()
    {
        var kits = TeamCatalogue.Teams.SelectMany(t => new[] { TeamCatalogue.HomeKit(t.TeamId), TeamCatalogue.AwayKit(t.TeamId) }).ToList();
        Assert.Equal(kits.Count, kits.Select(k => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(k.Pixels))).Distinct().Count());
        var gkHome = Shirt(TeamCatalogue.GoalkeeperHomeKit);
        var gkAway = Shirt(TeamCatalogue.GoalkeeperAwayKit);
        Assert.True(Distance(gkHome, gkAway) >= Apart);
        // a keeper should not vanish among his outfield team mates (the match puts Germany's and England's in the away kit)
        Assert.All(TeamCatalogue.Teams, t =>
        {
            var keeper = t.Name is "germany" or "england" ? gkAway : gkHome;
            Assert.True(Distance(keeper, Shirt(TeamCatalogue.HomeKit(t.TeamId))) >= Apart, t.Name);
        });
    }

    [Fact]
    public void Back_numbers_are_opaque_digits_on_a_clear_cell()
    {
        var kit = KitPainter.Paint(TeamCatalogue.Teams[0].Home, "test");
        for (int n = 1; n <= 9; n++)
        {
            var cell = KitLayout.Digit(n);
            int x0 = (int)(cell.U0 * kit.Width), x1 = (int)(cell.U1 * kit.Width), y0 = (int)(cell.V0 * kit.Height), y1 = (int)(cell.V1 * kit.Height);
            Assert.Equal(0, kit.GetPixel(x0, y0).A8);
            int opaque = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (kit.GetPixel(x, y).A8 == 255) opaque++;
            // The digit must fill between a tenth and two thirds of its cell, so neither an empty
            // nor a solid cell passes: 40 by 60 pixels needs 240 to 1600 opaque ones.
            Assert.InRange(opaque, (x1 - x0) * (y1 - y0) / 10, (x1 - x0) * (y1 - y0) * 2 / 3);
        }
        // Numbers outside 1 to 9 wrap round: 0 lands on 9 and 10 on 1.
        Assert.Equal(KitLayout.Digit(9), KitLayout.Digit(0));
        Assert.Equal(KitLayout.Digit(1), KitLayout.Digit(10));
    }
}
