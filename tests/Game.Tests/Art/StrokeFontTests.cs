/*
 * Draws single letters in white on a small black raster and counts the lit pixels in three
 * horizontal bands, so an accent shows up as ink above or below the capital. The theory compares
 * an accented capital's counts with those of its plain letter, and the fact demands identical
 * counts for dotless i and capital I.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;

namespace PocketPitch.Game.Tests.Art;

public sealed class StrokeFontTests
{
    // Ink above the capital's top, inside it, and below its foot, for one letter drawn 60 px high at y = 30.
    private static (int Above, int Body, int Below) Ink(string letter)
    {
        var r = new Raster(60, 120, Color.FromHex("#000000"));
        r.DrawText(letter, new Vector2(10, 30), 60, 6, Color.FromHex("#FFFFFF"));
        int above = 0, body = 0, below = 0;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                if (r[x, y].R8 < 128) continue;
                // The capital spans y 30 to 90, so the limits 26 and 94 leave four rows each side
                // for strokes that spill over its edges.
                if (y < 26) above++;
                else if (y > 94) below++;
                else body++;
            }
        return (above, body, below);
    }

    [Theory]
    [InlineData("Ç", "C", false, true)]
    [InlineData("Ş", "S", false, true)]
    [InlineData("Ș", "S", false, true)]
    [InlineData("Ț", "T", false, true)]
    [InlineData("İ", "I", true, false)]
    [InlineData("Ğ", "G", true, false)]
    [InlineData("É", "E", true, false)]
    [InlineData("Ñ", "N", true, false)]
    [InlineData("Ü", "U", true, false)]
    [InlineData("Â", "A", true, false)]
    public void An_accented_capital_is_its_plain_letter_with_the_accent_where_it_belongs(string accented, string plain, bool above, bool below)
    {
        var a = Ink(accented);
        var p = Ink(plain);
        Assert.Equal((0, 0), (p.Above, p.Below));
        Assert.Equal(above, a.Above > 0);
        Assert.Equal(below, a.Below > 0);
        // The body may lose a tenth or gain a fifth, in whole-number division: a plain body of 505
        // pixels allows 454 to 606.
        Assert.InRange(a.Body, p.Body * 9 / 10, p.Body * 12 / 10);
    }

    [Fact]
    public void A_dotless_i_is_a_plain_capital_i() => Assert.Equal(Ink("I"), Ink("ı"));
}
