using System.Numerics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;

namespace Subminer.Engine.Hosting;

/// <summary>
/// One number for what the game state is: where every active object stands and how it is turned, every
/// preference, and the report sections the caller names. Two runs with the same hash are in the same
/// state, so a replay can be checked with one comparison. Floats go in as their exact bits. Preferences
/// under <see cref="HostKeyPrefix"/> belong to the host (where its window stood), not to the game, and
/// stay out: a headless replay of a window session has no window to remember.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The prefix of the preference keys a host keeps for itself.</summary>
    public const string HostKeyPrefix = "window.";

    public static ulong Compute(Runtime runtime, IReadOnlyList<string> sections)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(sections);
        ulong h = Offset;
        h = AddScene(h, runtime.Scenes.PersistentScene);
        if (!ReferenceEquals(runtime.Scenes.ActiveScene, runtime.Scenes.PersistentScene))
            h = AddScene(h, runtime.Scenes.ActiveScene);
        h = AddPrefs(h, runtime.Prefs);
        foreach (string name in sections)
        {
            h = Add(h, name);
            h = Add(h, runtime.State.SectionJson(name));
        }

        return h;
    }

    /// <summary>The hash as the dump writes it: sixteen hex digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static ulong AddScene(ulong h, Scene scene)
    {
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            h = AddObject(h, roots[i]);
        return h;
    }

    private static ulong AddObject(ulong h, GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return h;
        Transform t = go.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        h = Add(h, go.Name);
        h = Add(h, p.X);
        h = Add(h, p.Y);
        h = Add(h, p.Z);
        h = Add(h, q.X);
        h = Add(h, q.Y);
        h = Add(h, q.Z);
        h = Add(h, q.W);
        for (int i = 0; i < t.ChildCount; i++)
            h = AddObject(h, t.GetChild(i).GameObject);
        return h;
    }

    private static ulong AddPrefs(ulong h, PreferenceStore prefs)
    {
        var keys = new List<string>(prefs.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            if (key.StartsWith(HostKeyPrefix, StringComparison.Ordinal))
                continue;
            h = Add(h, key);
            switch (prefs.KindOf(key))
            {
                case PreferenceKind.Int:
                    h = AddBits(h, 1, (uint)prefs.GetInt(key));
                    break;
                case PreferenceKind.Float:
                    h = AddBits(h, 2, BitConverter.SingleToUInt32Bits(prefs.GetFloat(key)));
                    break;
                default:
                    h = AddBits(h, 3, 0);
                    h = Add(h, prefs.GetString(key));
                    break;
            }
        }

        return h;
    }

    private static ulong Add(ulong h, float value) => AddBits(h, 0, BitConverter.SingleToUInt32Bits(value));

    private static ulong AddBits(ulong h, byte tag, uint bits)
    {
        h = (h ^ tag) * Prime;
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (byte)(bits >> (8 * i))) * Prime;
        }

        return h;
    }

    private static ulong Add(ulong h, string text)
    {
        foreach (char c in text)
        {
            h = (h ^ (byte)c) * Prime;
            h = (h ^ (byte)(c >> 8)) * Prime;
        }

        // A terminator, so "ab"+"c" and "a"+"bc" differ.
        return (h ^ 0xff) * Prime;
    }
}
