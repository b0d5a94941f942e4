/*
 * Checks the limits of an image's fill amount and the part of a box that a partly filled image
 * shows.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Values outside the range go to the nearer end, and NaN counts as empty.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_fill_amount_is_kept_within_zero_and_one(float set, float expected) =>
        Assert.Equal(expected, new Image { FillAmount = set }.FillAmount);

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 100, 50, 50, 20)]
    [InlineData(FillMethod.Horizontal, true, 150, 50, 50, 20)]
    [InlineData(FillMethod.Vertical, false, 100, 60, 100, 10)]
    [InlineData(FillMethod.Vertical, true, 100, 50, 100, 10)]
    [InlineData(FillMethod.None, false, 100, 50, 100, 20)]
    public void Half_a_bar_shows_the_half_on_the_side_it_fills_from(FillMethod method, bool fromEnd, float x, float y, float w, float h)
    {
        var image = new Image { FillMethod = method, FillFromEnd = fromEnd, FillAmount = 0.5f };
        // Half of the 100 by 20 box is 50 wide or 10 high. Filling from the end moves x from 100
        // to 150, but for a vertical bar it is the normal direction that starts at the larger y.
        Assert.Equal(new UiBox(x, y, w, h), image.FilledPart(new UiBox(100, 50, 100, 20)));
    }
}
