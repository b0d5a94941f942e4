using System.Numerics;

namespace PocketPitch.Engine.Tests.Rendering;

public sealed class TextureStackTests
{
    [Fact]
    public void A_picture_is_opaque_until_a_pixel_lets_something_through_and_it_is_touched()
    {
        // opaque pictures are drawn without blending, so a stale answer would hide a hole
        var t = Texture.Solid(Color.White, 4);
        Assert.True(t.IsOpaque);
        t.SetPixel(3, 3, new Color(1, 1, 1, 0.99f));
        t.Touch();
        Assert.False(t.IsOpaque);
        Assert.False(Texture.Deferred(2, 2, () => new byte[16]).IsOpaque);
    }

    [Fact]
    public void A_cell_reads_at_its_edges_what_a_repeating_texture_would()
    {
        // a 2x3 picture whose rows are 10, 20, 30 in every byte
        byte[] rgba = [.. Enumerable.Range(0, 3).SelectMany(row => Enumerable.Repeat((byte)(10 * (row + 1)), 2 * 4))];
        var cell = RaylibRenderer.CellRows(rgba, 2, 3);
        var rows = Enumerable.Range(0, 5).Select(r => cell[r * 8]).ToArray();
        Assert.Equal(new byte[] { 30, 10, 20, 30, 10 }, rows);
    }

    [Theory]
    [InlineData(256, 4, 0)]
    [InlineData(256, 4, 3)]
    [InlineData(96, 16, 10)]
    public void V_lands_on_the_same_row_of_its_cell(int height, int capacity, int cell)
    {
        var rows = RaylibRenderer.Atlas.RowsOf(height, capacity);
        float total = (height + 2) * capacity;
        foreach (float v in new[] { 0f, 0.5f / height, 0.37f, 1f })
        {
            // row in the stack, less the cell's start and its row above, is the row in the picture
            float row = RaylibRenderer.AtlasV(rows, cell, v) * total - cell * (height + 2) - 1;
            Assert.Equal(v * height, row, 0.01f);
        }
    }
}
