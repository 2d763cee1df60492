using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

/// <summary>
/// A sprite drawn at least one to one as its live blocks only must look as the whole quad did: wherever a
/// left-out block's pixels would sample, within a pixel (a texel at most) of it, the bilinear read of the
/// repeating atlas finds nothing but clear texels. A four-cell atlas holds a ring like the joystick's, a cell
/// whose only texel sits on the edge it shares with the ring's cell, a cell whose only texel sits on the
/// atlas's bottom edge (read again at the top, where the texture repeats) and a full cell.
/// </summary>
public sealed class SpriteCoverTests
{
    private const int Cell = SpriteAtlas.CellSize;
    private const int Size = 2 * Cell;

    [Theory]
    [InlineData(0, 50, 70)] // the ring: its middle and its corners left out
    [InlineData(1, 10, 20)] // one texel on the ring's side: that and the edges its neighbours bleed into
    [InlineData(2, 10, 20)] // one texel on the atlas's bottom edge: likewise
    [InlineData(3, 100, 100)] // full: nothing to leave out
    public void Left_out_blocks_sample_only_clear_texels(int cell, int livePercentAtLeast, int livePercentAtMost)
    {
        byte[] atlas = Atlas();
        var cover = new SpriteCover();
        cover.Reset(atlas, Size, Size);
        ReadOnlySpan<ushort> rows = cover.Rows(cell);
        Assert.Equal(SpriteCover.Blocks, rows.Length);

        int live = 0;
        int cx = cell % 2 * Cell, cy = cell / 2 * Cell;
        for (int by = 0; by < SpriteCover.Blocks; by++)
        {
            for (int bx = 0; bx < SpriteCover.Blocks; bx++)
            {
                if ((rows[by] & (1 << bx)) != 0)
                {
                    live++;
                    continue;
                }

                float x0 = cx + bx * SpriteCover.BlockTexels, y0 = cy + by * SpriteCover.BlockTexels;
                // Every point within a texel of the block, a quarter texel apart.
                for (float y = y0 - 1f; y <= y0 + SpriteCover.BlockTexels + 1f; y += 0.25f)
                {
                    for (float x = x0 - 1f; x <= x0 + SpriteCover.BlockTexels + 1f; x += 0.25f)
                        Assert.True(ReadsClear(atlas, x, y), $"cell {cell}: block ({bx}, {by}) is left out but a sample at ({x}, {y}) reads a coloured texel");
                }
            }
        }

        int percent = live * 100 / (SpriteCover.Blocks * SpriteCover.Blocks);
        Assert.InRange(percent, livePercentAtLeast, livePercentAtMost);
    }

    [Fact]
    public void The_ring_keeps_a_block_where_the_neighbouring_cell_bleeds_in_and_where_the_atlas_repeats()
    {
        var cover = new SpriteCover();
        cover.Reset(Atlas(), Size, Size);
        ReadOnlySpan<ushort> ring = cover.Rows(0);
        int middle = SpriteCover.Blocks / 2;
        Assert.Equal(0, ring[middle] & (1 << middle));
        // Cell 1's texel at (128, 64) is read by the ring's last column; cell 2's at (40, 255) by its first row.
        Assert.NotEqual(0, ring[64 / SpriteCover.BlockTexels] & (1 << (SpriteCover.Blocks - 1)));
        Assert.NotEqual(0, ring[0] & (1 << (40 / SpriteCover.BlockTexels)));
        Assert.True(cover.Rows(4).IsEmpty);
    }

    private static byte[] Atlas()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Cell; y++)
        {
            for (int x = 0; x < Cell; x++)
            {
                float d = MathF.Abs(MathF.Sqrt((x + 0.5f - 64f) * (x + 0.5f - 64f) + (y + 0.5f - 64f) * (y + 0.5f - 64f)) - 56f);
                if (d < 6f)
                    Set(pixels, x, y, (byte)(d < 5f ? 255 : 90));
                Set(pixels, Cell + x, Cell + y, 255);
            }
        }

        Set(pixels, Cell, 64, 30);
        Set(pixels, 40, Size - 1, 1);
        return pixels;
    }

    private static void Set(byte[] pixels, int x, int y, byte alpha)
    {
        int o = (y * Size + x) * 4;
        pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
        pixels[o + 3] = alpha;
    }

    /// <summary>Whether a bilinear read at (x, y) of the repeating texture touches only clear texels.</summary>
    private static bool ReadsClear(byte[] pixels, float x, float y)
    {
        int x0 = (int)MathF.Floor(x - 0.5f), y0 = (int)MathF.Floor(y - 0.5f);
        for (int ty = y0; ty <= y0 + 1; ty++)
        {
            for (int tx = x0; tx <= x0 + 1; tx++)
            {
                int wx = ((tx % Size) + Size) % Size, wy = ((ty % Size) + Size) % Size;
                if (pixels[(wy * Size + wx) * 4 + 3] != 0)
                    return false;
            }
        }

        return true;
    }
}
