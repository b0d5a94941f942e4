/*
 * Feeds small texts to LanguageFile.Read and compares the table it fills with the expected
 * entries. Read returns null when it got through the whole text, or the key that came a second
 * time and ended the reading.
 */
using PocketPitch.Localisation;

namespace PocketPitch.Game.Tests.Localisation;

public sealed class LanguageFileTests
{
    // "⏎" in an expected text stands for the platform's newline
    public static TheoryData<string, string[]> Cases => new()
    {
        { "a=b=c", ["a", "b=c"] },
        { "=x", ["", "x"] },
        { "k=", ["k", ""] },
        { "#k=v", [] },
        { " #k=v", [" #k", "v"] },
        { "k = v", ["k ", " v"] },
        { "no separator\n\nk=v\n", ["k", "v"] },
        { "a=1\r\nb=2\nc=3", ["a", "1", "b", "2", "c", "3"] },
        { "a=1\rb=2\rc=3", ["a", "1\rb=2\rc=3"] },
        { "a=1\r\r\nb=2", ["a", "1\r", "b", "2"] },
        { "t=Line one\\nLine two", ["t", "Line one⏎Line two"] },
        { "t=\\t \\N \\\\x", ["t", "\\t \\N \\\\x"] },
        { "# a comment\nk=v # not a comment", ["k", "v # not a comment"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_split_into_keys_and_texts(string file, string[] pairs)
    {
        var table = new Dictionary<string, string>();
        Assert.Null(LanguageFile.Read(file, table));
        var expected = new List<KeyValuePair<string, string>>();
        // The array alternates keys and texts, so "a", "1", "b", "2" makes two entries and an
        // empty array expects an empty table.
        for (int i = 0; i < pairs.Length; i += 2)
            expected.Add(new(pairs[i], pairs[i + 1].Replace("⏎", Environment.NewLine, StringComparison.Ordinal)));
        // Comparing lists checks the order too: the entries must come out in the order of the
        // lines.
        Assert.Equal(expected, table.ToList());
    }

    [Fact]
    public void A_repeated_key_stops_the_file_there_and_keeps_what_came_before()
    {
        var table = new Dictionary<string, string>();
        // The second a ends the reading: its text 3 is dropped, a keeps 1, and c is not reached.
        Assert.Equal("a", LanguageFile.Read("a=1\nb=2\na=3\nc=4", table));
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, table);
    }
}
