/*
 * Checks how TextLayout.Wrap splits text into lines, using a fixed-width measure so that the
 * expected breaks can be counted by hand.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // every character is 10 units wide
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// At width 40, "ij" and "xy" stay apart because "ij xy" would measure 50. A width of 0 means
    /// no limit.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("first\nsecond line", 200f, new[] { "first", "second line" })]
    [InlineData("a\r\nb", 200f, new[] { "a", "b" })]
    [InlineData("abcdefghij xy", 40f, new[] { "abcd", "efgh", "ij", "xy" })]
    [InlineData("no limit at all", 0f, new[] { "no limit at all" })]
    public void Lines_break_at_newlines_then_between_words_then_inside_long_words(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
}
