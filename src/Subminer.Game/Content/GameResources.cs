namespace Subminer.Game.Content;

/// <summary>
/// Packaged templates by path, the way the level controller asks for them
/// ("Levels/Level 3"). Built once from code; nothing is read from disk.
/// </summary>
public sealed class GameResources
{
    private readonly Dictionary<string, Prefab> _byPath = new(StringComparer.Ordinal);

    public void Add(string path, Prefab prefab) => _byPath[path] = prefab;

    /// <summary>The template at <paramref name="path"/>, or null when there is none.</summary>
    public Prefab? Load(string path) => _byPath.TryGetValue(path, out Prefab? p) ? p : null;

    public bool Contains(string path) => _byPath.ContainsKey(path);

    public IEnumerable<string> Paths => _byPath.Keys;
}
