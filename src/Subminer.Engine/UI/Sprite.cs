namespace Subminer.Engine.UI;

/// <summary>One picture of the sprite atlas: its name, its size in pixels and where it sits in the atlas.</summary>
public sealed class Sprite
{
    internal Sprite(string name, int index, int width, int height)
    {
        Name = name;
        Index = index;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float WidthOverHeight => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Position in the atlas, in cells.</summary>
    public int Index { get; }
}
