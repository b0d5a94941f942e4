/*
 * Checks that painted flags can be told apart and match the team catalogue, using a coarse colour
 * count to reject blank pictures and pixel hashes or comparisons to detect duplicates.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Art;

namespace PocketPitch.Game.Tests.Art;

public sealed class FlagTests
{
    /// <summary>
    /// Reads every fourth pixel each way and cuts each channel to steps of 32, so close shades
    /// count once: 200 and 220 both give 6, while 230 gives 7.
    /// </summary>
    private static int Colours(Texture t)
    {
        var set = new HashSet<(int, int, int)>();
        for (int y = 0; y < t.Height; y += 4)
            for (int x = 0; x < t.Width; x += 4)
            {
                var c = t.GetPixel(x, y);
                set.Add((c.R8 / 32, c.G8 / 32, c.B8 / 32));
            }
        return set.Count;
    }

    [Fact]
    public void Every_team_has_a_flag_of_its_own()
    {
        var flags = TeamCatalogue.Teams.Select(t => TeamCatalogue.Flag(t.TeamId)).ToList();
        Assert.All(flags, f =>
        {
            Assert.Equal((FlagPainter.Width, FlagPainter.Height), (f.Width, f.Height));
            Assert.True(Colours(f) >= 2, f.Name);
        });
        Assert.Equal(flags.Count, flags.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Pixels))).Distinct().Count());
        // Compared in both directions: a team with no painter entry fails, and so does an entry
        // with no team.
        Assert.Equal(TeamCatalogue.Teams.Select(t => t.Name).Order(), FlagPainter.Known.Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("atlantis")]
    [InlineData(null)]
    public void An_unknown_team_gets_a_plain_flag(string? key)
    {
        var f = FlagPainter.Paint(key!);
        Assert.Equal(FlagPainter.Width, f.Width);
        Assert.True(Colours(f) >= 2);
        // the same plain flag for every unknown key, and none of the teams' flags
        Assert.Equal(FlagPainter.Paint("nowhere").Pixels, f.Pixels);
        Assert.All(FlagPainter.Known, k => Assert.NotEqual(FlagPainter.Paint(k).Pixels, f.Pixels));
    }
}
