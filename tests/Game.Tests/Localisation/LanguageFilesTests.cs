/*
 * Loads the shipped language files through Table and holds each against the English one, which is
 * the file prefix without a suffix: same keys in the same order, same placeholders. Further tests
 * check the keys the code looks up, the team names, the glyphs the texts need and the fallback
 * file. The static constructor registers the assembly with the files before Table reads from it.
 */
using System.Text;
using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Game.Tests.Localisation;

/// <summary>The shipped language files, read from the game's embedded resources.</summary>
public sealed class LanguageFilesTests
{
    /// <summary>
    /// Suffixes added to the file prefix. A new language file is checked here only once its suffix
    /// is in this list.
    /// </summary>
    public static TheoryData<string> Tags => ["", "_fr", "_es", "_pt", "_tr", "_it", "_ro"];

    // keys the game's code asks for by name
    private static readonly string[] LookedUp =
    [
        "info", "thanks", "yes", "no", "helpNoPractice", "startedTournament", "startNew", "continue", "helpUpgrade",
        "helpFirstMorale", "helpBallGK", "earnedSkills1", "earnedSkills2", "congratulations", "rateUs", "atrAvailable",
        "strength", "practice", "easy", "medium", "hard", "expert", "offtime", "error", "back", "error_noserver",
        "error_playerleft", "error_createfail", "error_joinfail", "error_noSave",
    ];

    private static readonly string[] Teams =
    [
        "germany", "england", "france", "spain", "italy", "brazil", "argentina", "portugal", "netherlands", "turkey",
        "romania", "belgium", "croatia", "mexico", "japan", "usa",
    ];

    static LanguageFilesTests() => Resources.AddAssembly(typeof(LanguageManager).Assembly);

    /// <summary>
    /// Fails the calling test when the file is absent or repeats a key, so callers always get a
    /// fully read table.
    /// </summary>
    private static Dictionary<string, string> Table(string path)
    {
        var text = Resources.LoadText(path);
        Assert.True(text != null, $"{path} is not embedded");
        var table = new Dictionary<string, string>();
        Assert.Null(LanguageFile.Read(text, table));
        return table;
    }

    /// <summary>
    /// Keeps just the $ and # characters in their order: "$ won # games" gives "$#". A translation
    /// that swaps the two therefore counts as different.
    /// </summary>
    private static string Placeholders(string text) => new([.. text.Where(c => c is '$' or '#')]);

    [Theory]
    [MemberData(nameof(Tags))]
    public void Every_file_has_the_english_keys_in_order_with_the_same_placeholders(string tag)
    {
        var english = Table(LanguageManager.FilePrefix);
        var table = Table(LanguageManager.FilePrefix + tag);

        // Compares the keys as a sequence, so order counts. It also has to come before the loop,
        // where table[key] would throw on a key the translation lacks.
        Assert.Equal(english.Keys, table.Keys);
        foreach (var (key, text) in english)
            Assert.True(Placeholders(text) == Placeholders(table[key]), $"placeholders of '{key}' differ in values{tag}");
    }

    [Theory]
    [MemberData(nameof(Tags))]
    public void Every_file_has_the_looked_up_keys_and_team_names_of_at_least_three_letters(string tag)
    {
        var table = Table(LanguageManager.FilePrefix + tag);

        Assert.All(LookedUp, k => Assert.True(table.ContainsKey(k), $"'{k}' missing"));
        Assert.All(Teams, team =>
        {
            // The indexer throws on a missing team, so this checks the key as well as the length.
            Assert.True(table[team].Length >= 3, $"'{team}' is '{table[team]}'");
            Assert.True(table.ContainsKey(team + "_strength"), $"'{team}_strength' missing");
        });
    }

    [Theory]
    [MemberData(nameof(Tags))]
    public void Every_letter_is_among_the_glyphs_fonts_are_loaded_with(string tag)
    {
        // Goes by runes rather than chars, so a character made of a surrogate pair is checked as
        // one code point. Line breaks are exempt because Read turns a written \n into the
        // platform's newline, which may include \r.
        var missing = Table(LanguageManager.FilePrefix + tag)
            .SelectMany(e => e.Value.EnumerateRunes().Where(r => !GlyphSet.Contains(r.Value) && r != new Rune('\n') && r != new Rune('\r'))
                .Select(r => $"U+{r.Value:X4} in '{e.Key}'"))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_fallback_file_is_the_english_one()
    {
        // Compares the raw texts, so even a changed comment or line ending in one of the two files
        // fails.
        Assert.Equal(Resources.LoadText(LanguageManager.FilePrefix), Resources.LoadText(LanguageManager.FallbackPath));
    }
}
