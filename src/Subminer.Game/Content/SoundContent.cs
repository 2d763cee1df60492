namespace Subminer.Game.Content;

/// <summary>The scene's sound manager with every named source, its music loops and its one-shot pool.</summary>
public static class SoundContent
{
    public static SoundManager Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.AddComponent<SoundManager>();
    }
}
