namespace Subminer.Engine.UI;

/// <summary>
/// Which parts of each atlas cell a sprite drawn at least one to one can leave out. A cell is cut into
/// <see cref="Blocks"/> × <see cref="Blocks"/> blocks; a block is live when any texel that a bilinear sample
/// anywhere in it, or within a screen pixel of it, could read has some alpha. The rest would blend nothing
/// but cost their pixels all the same: the joystick's ring is mostly its empty middle.
/// Worked out per sprite the first time it is asked for, from the atlas's own texels.
/// </summary>
internal sealed class SpriteCover
{
    public const int BlockTexels = 1 << BlockShift;
    public const int Blocks = SpriteAtlas.CellSize >> BlockShift;

    private const int BlockShift = 3;

    // Texels a sample reads reach 1.5 texels from it, and a pixel's centre lies within a pixel (at most a
    // texel when magnified) of each of its samples; one more for rounding.
    private const int Reach = 3;

    private byte[] _pixels = [];
    private int _width;
    private int _height;
    private ushort[] _rows = [];
    private bool[] _known = [];

    /// <summary>Takes the atlas texels (<paramref name="width"/> × <paramref name="height"/> RGBA, kept, not copied).</summary>
    public void Reset(byte[] pixels, int width, int height)
    {
        _pixels = pixels;
        _width = width;
        _height = height;
        int cells = width / SpriteAtlas.CellSize * (height / SpriteAtlas.CellSize);
        _rows = new ushort[cells * Blocks];
        _known = new bool[cells];
    }

    /// <summary>
    /// The live blocks of the sprite in cell <paramref name="index"/>, one row of bits per block row from the
    /// top, bit <c>b</c> for the block <c>b</c> from the left; empty for a cell the atlas does not hold.
    /// </summary>
    public ReadOnlySpan<ushort> Rows(int index)
    {
        if (index < 0 || index >= _known.Length)
            return default;
        if (!_known[index])
        {
            Work(index);
            _known[index] = true;
        }

        return _rows.AsSpan(index * Blocks, Blocks);
    }

    private void Work(int index)
    {
        Span<ushort> rows = _rows.AsSpan(index * Blocks, Blocks);
        rows.Clear();
        int columns = _width / SpriteAtlas.CellSize;
        int cx = index % columns * SpriteAtlas.CellSize, cy = index / columns * SpriteAtlas.CellSize;
        // The texture repeats, so a sample at the atlas's edge reads the far side.
        for (int ly = -Reach; ly < SpriteAtlas.CellSize + Reach; ly++)
        {
            int ty = Wrap(cy + ly, _height);
            int by0 = Math.Max(0, (ly - Reach) >> BlockShift), by1 = Math.Min(Blocks - 1, (ly + Reach) >> BlockShift);
            for (int lx = -Reach; lx < SpriteAtlas.CellSize + Reach; lx++)
            {
                if (_pixels[(ty * _width + Wrap(cx + lx, _width)) * 4 + 3] == 0)
                    continue;
                int bx0 = Math.Max(0, (lx - Reach) >> BlockShift), bx1 = Math.Min(Blocks - 1, (lx + Reach) >> BlockShift);
                ushort bits = (ushort)(((1 << (bx1 + 1)) - 1) & ~((1 << bx0) - 1));
                for (int by = by0; by <= by1; by++)
                    rows[by] |= bits;
            }
        }
    }

    private static int Wrap(int v, int size) => ((v % size) + size) % size;
}
