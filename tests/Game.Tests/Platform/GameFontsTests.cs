/*
 * Checks that the game's two embedded font faces can draw the letters its texts need, and that
 * broken font data is refused. The needed letters come from the language files embedded in the
 * game assembly plus a fixed list, and are compared with the code points that FontCoverage reads
 * from the font bytes. A new language file is therefore covered without a change here.
 */
using System.Text;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Game.Tests.Platform;

public sealed class GameFontsTests
{
    // letters the supported languages need even where today's texts lack them (names typed by players)
    private const string Required = "çÇğĞıİşŞöÖüÜéÉèÈêÊàÀâÂñÑãÃõÕșȘțȚîÎăĂ€";

    public static TheoryData<string> Faces => [GameFonts.DisplayResource, GameFonts.TextResource];

    private static IEnumerable<(string File, Rune Letter)> LanguageLetters()
    {
        var asm = typeof(GameFonts).Assembly;
        var files = asm.GetManifestResourceNames().Where(n => n.StartsWith("Languages/", StringComparison.Ordinal)).ToList();
        // Without this, a renamed resource folder would yield no letters and the glyph test would
        // pass on the fixed list alone.
        Assert.NotEmpty(files);
        foreach (var name in files)
        {
            using var s = asm.GetManifestResourceStream(name)!;
            using var r = new StreamReader(s, Encoding.UTF8);
            // Control characters such as line breaks need no glyph, so values below 32 are
            // skipped. Runes are used so that a letter outside the 16-bit range counts as one.
            foreach (var rune in r.ReadToEnd().EnumerateRunes().Distinct())
                if (rune.Value >= 32) yield return (name, rune);
        }
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Each_face_has_a_glyph_for_every_letter_of_every_language_file(string face)
    {
        var covered = new HashSet<int>(FontCoverage.Codepoints(GameFonts.LoadBytes(face)));
        // the map is read, not assumed: a Chinese letter is not there
        Assert.DoesNotContain(0x4E2D, covered);
        // Each entry keeps its source, so a letter missing from a face is reported once for every
        // language file that uses it.
        var missing = LanguageLetters()
            .Concat(Required.EnumerateRunes().Select(r => ("required", r)))
            .Where(x => !covered.Contains(x.Item2.Value))
            .Select(x => $"U+{x.Item2.Value:X4} '{x.Item2}' ({x.Item1})")
            .Distinct()
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Both_faces_load_as_font_assets()
    {
        Assert.NotEmpty(GameFonts.Display.Data);
        Assert.NotEmpty(GameFonts.Text.Data);
        Assert.NotEqual(GameFonts.Display.Name, GameFonts.Text.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(300)]
    [InlineData(-1)]
    public void A_cut_or_damaged_font_is_reported_as_bad_data(int keep)
    {
        var bytes = GameFonts.LoadBytes(GameFonts.TextResource);
        // Zero or more keeps that many leading bytes: 0 gives an empty array, 11 and 300 a cut
        // font. The value -1 selects plain text instead of a font.
        var cut = keep >= 0 ? bytes[..keep] : Encoding.ASCII.GetBytes("this is not a font at all, just text");
        Assert.Throws<InvalidDataException>(() => FontCoverage.Codepoints(cut));
    }
}
