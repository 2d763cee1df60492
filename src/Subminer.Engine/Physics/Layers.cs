namespace Subminer.Engine.Physics;

/// <summary>
/// The table of layer names (0 to 31). Layer 0 is "Default"; a game defines the rest at start.
/// Masks are plain ints, one bit per layer (<c>1 &lt;&lt; layer</c>).
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int AllMask = ~0;

    private static readonly string[] s_names = CreateDefaults();

    /// <summary>Names <paramref name="layer"/>; a bad number or empty name is refused with a warning.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            Log.Warn($"Layer {layer} is out of range 0..31; '{name}' not defined.");
            return;
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warn($"Layer {layer} needs a name; definition ignored.");
            return;
        }

        lock (s_names)
            s_names[layer] = name;
    }

    /// <summary>The layer number carrying <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(s_names[i], name, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or "" when it has none or is out of range.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? s_names[layer] : "";

    /// <summary>A mask with the bits of the named layers; unknown names are skipped with a warning.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        for (int i = 0; i < names.Length; i++)
        {
            int layer = NameToLayer(names[i]);
            if (layer < 0)
                Log.Warn($"Unknown layer '{names[i]}' left out of the mask.");
            else
                mask |= 1 << layer;
        }

        return mask;
    }

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++)
            names[i] = "";
        names[0] = "Default";
        return names;
    }
}
