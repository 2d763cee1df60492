namespace Subminer.Engine.Rendering;

/// <summary>
/// Surface settings shared by reference between renderers: the renderer batches by (mesh, material),
/// so objects that should look alike should hold the same instance.
/// </summary>
public sealed class Material : IColorTarget
{
    public const string BaseColorProperty = "_BaseColor";
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    private Dictionary<string, Color>? _extra;
    private HashSet<string>? _warned;

    public Material()
    {
    }

    public Material(Color color, RenderMode mode = RenderMode.Opaque)
    {
        Color = color;
        RenderMode = mode;
    }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        CopyFrom(source);
    }

    public string Name { get; set; } = "Material";

    /// <summary>Base colour; its alpha only shows with <see cref="RenderMode.Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    public RenderMode RenderMode { get; set; } = RenderMode.Opaque;

    /// <summary>Light the surface gives off on its own, added after lighting (black for none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignores the light: the colour shows as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Takes on every surface setting of <paramref name="source"/> but keeps its own name, so one spare
    /// material can stand in for another without being made anew.
    /// </summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        RenderMode = source.RenderMode;
        Emission = source.Emission;
        Unlit = source.Unlit;
        if (source._extra is { Count: > 0 } extra)
        {
            if (_extra == null)
            {
                _extra = new Dictionary<string, Color>(extra);
                return;
            }

            _extra.Clear();
            foreach (KeyValuePair<string, Color> kv in extra)
                _extra[kv.Key] = kv.Value;
        }
        else
        {
            _extra?.Clear();
        }
    }

    public void SetColor(string name, Color color)
    {
        switch (name)
        {
            case BaseColorProperty:
            case ColorProperty:
                Color = color;
                break;
            case EmissionProperty:
                Emission = color;
                break;
            default:
                (_extra ??= new Dictionary<string, Color>())[name] = color;
                break;
        }
    }

    /// <summary>The named colour; a name never set warns once and reads as black.</summary>
    public Color GetColor(string name)
    {
        switch (name)
        {
            case BaseColorProperty:
            case ColorProperty:
                return Color;
            case EmissionProperty:
                return Emission;
        }

        if (_extra != null && _extra.TryGetValue(name, out Color c))
            return c;
        if ((_warned ??= new HashSet<string>()).Add(name))
            Log.Warn($"Material '{Name}' has no colour '{name}'; reading black.");
        return Color.Black;
    }

    public bool HasProperty(string name) =>
        name is BaseColorProperty or ColorProperty or EmissionProperty || (_extra != null && _extra.ContainsKey(name));

    public override string ToString() => $"Material '{Name}' {Color} {RenderMode}";
}
