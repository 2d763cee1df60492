using System.Numerics;
using System.Runtime.CompilerServices;
using Subminer.Engine.Mathematics;

namespace Subminer.Engine.Rendering;

/// <summary>
/// Pictures of 3D models for the widgets: a model asked for by name is drawn once, by the window host,
/// into a texture of its own that an image shows by that name. Every picture is lit and framed the same
/// way: one studio light, one view from the front quarter, the model's bounding sphere filling the frame.
/// A headless run draws nothing, so <see cref="IsRendered"/> stays false and the widgets keep their icons.
/// </summary>
public sealed class PictureStudio
{
    /// <summary>Edge of every picture, in pixels.</summary>
    public const int Size = 256;

    /// <summary>Vertical field of view of the studio camera, degrees.</summary>
    public const float FieldOfView = 30f;

    /// <summary>How far the camera looks down on the model, degrees.</summary>
    public const float ViewPitch = 24f;

    /// <summary>Bearing the camera looks along: from in front of the model and to its right.</summary>
    public const float ViewYaw = 230f;

    /// <summary>Share of the frame's height the model's bounding sphere takes.</summary>
    public const float Fill = 1f;

    private static readonly ConditionalWeakTable<Runtime, PictureStudio> s_byRuntime = new();

    private readonly Dictionary<string, PicturePart[]> _requested = new(StringComparer.Ordinal);
    // Asked for, with parts not made yet: they are made when first needed, which for a window is after its first frame.
    private readonly Dictionary<string, Func<IReadOnlyList<PicturePart>>> _unmade = new(StringComparer.Ordinal);
    private readonly Queue<string> _pending = new();
    private readonly HashSet<string> _rendered = new(StringComparer.Ordinal);

    private PictureStudio()
    {
    }

    /// <summary>The studio light: warm from above the camera's shoulder, without the sea's fog.</summary>
    public RenderSettings Light { get; } = new()
    {
        AmbientColor = new Color(0.45f, 0.48f, 0.52f),
        LightColor = new Color(1f, 0.96f, 0.88f),
        LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, -0.35f)),
        FogDensity = 0f,
    };

    public static PictureStudio For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_byRuntime.GetValue(runtime, static _ => new PictureStudio());
    }

    /// <summary>Names asked for so far.</summary>
    public int RequestCount => _requested.Count + _unmade.Count;

    /// <summary>Asks for a picture of <paramref name="parts"/> under <paramref name="name"/>; a name asked for before keeps its first model.</summary>
    public void Request(string name, IReadOnlyList<PicturePart> parts)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parts);
        if (IsRequested(name))
            return;
        _requested[name] = Copy(parts);
        _pending.Enqueue(name);
    }

    /// <summary>
    /// Asks for a picture under <paramref name="name"/> whose parts <paramref name="makeParts"/> makes only when
    /// they are first needed: building a model to photograph waits until the picture is drawn (a window draws
    /// none before its first frame) or its parts are asked for. A name asked for before keeps its first model.
    /// </summary>
    public void Request(string name, Func<IReadOnlyList<PicturePart>> makeParts)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(makeParts);
        if (IsRequested(name))
            return;
        _unmade[name] = makeParts;
        _pending.Enqueue(name);
    }

    public bool IsRequested(string name) => name != null && (_requested.ContainsKey(name) || _unmade.ContainsKey(name));

    /// <summary>The parts asked for under <paramref name="name"/> (made now if they were waiting), or empty.</summary>
    public ReadOnlySpan<PicturePart> PartsOf(string name) => name != null && TryGetParts(name, out PicturePart[] p) ? p : ReadOnlySpan<PicturePart>.Empty;

    private bool TryGetParts(string name, out PicturePart[] parts)
    {
        if (_requested.TryGetValue(name, out PicturePart[]? made))
        {
            parts = made;
            return true;
        }

        if (!_unmade.Remove(name, out Func<IReadOnlyList<PicturePart>>? make))
        {
            parts = Array.Empty<PicturePart>();
            return false;
        }

        parts = Copy(make());
        _requested[name] = parts;
        return true;
    }

    private static PicturePart[] Copy(IReadOnlyList<PicturePart> parts)
    {
        var copy = new PicturePart[parts.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = parts[i];
        return copy;
    }

    /// <summary>Whether a picture by this name exists and can be shown.</summary>
    public bool IsRendered(string? name) => name != null && _rendered.Contains(name);

    /// <summary>
    /// Where the studio camera stands to frame <paramref name="parts"/>: eye, forward, up and the bounding
    /// sphere's radius, the same rule for every model.
    /// </summary>
    public static (Vector3 Eye, Vector3 Forward, Vector3 Up, float Radius) Frame(ReadOnlySpan<PicturePart> parts)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        for (int i = 0; i < parts.Length; i++)
        {
            ReadOnlySpan<Vector3> v = parts[i].Mesh.Vertices;
            Matrix4x4 m = parts[i].World;
            for (int k = 0; k < v.Length; k++)
            {
                Vector3 p = Vector3.Transform(v[k], m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (min.X > max.X)
            (min, max) = (Vector3.Zero, Vector3.Zero);
        Vector3 centre = (min + max) * 0.5f;
        float radius = 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            ReadOnlySpan<Vector3> v = parts[i].Mesh.Vertices;
            Matrix4x4 m = parts[i].World;
            for (int k = 0; k < v.Length; k++)
                radius = MathF.Max(radius, Vector3.Distance(Vector3.Transform(v[k], m), centre));
        }

        radius = MathF.Max(radius, 0.01f);
        Quaternion look = Quat.Euler(ViewPitch, ViewYaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Vector3 up = Vector3.Transform(Vector3.UnitY, look);
        float distance = radius / MathF.Sin(FieldOfView * 0.5f * Mathf.Deg2Rad) / Fill;
        return (centre - forward * distance, forward, up, radius);
    }

    internal bool TryTakePending(out string name, out PicturePart[] parts)
    {
        while (_pending.Count > 0)
        {
            name = _pending.Dequeue();
            // A model with nothing to draw keeps its card's icon.
            if (_rendered.Contains(name) || !TryGetParts(name, out PicturePart[] p) || p.Length == 0)
                continue;
            parts = p;
            return true;
        }

        name = "";
        parts = Array.Empty<PicturePart>();
        return false;
    }

    // The drawn pictures; only a window host ever fills this.
    internal readonly Dictionary<string, Raylib_cs.RenderTexture2D> Textures = new(StringComparer.Ordinal);

    /// <summary>Pictures drawn so far in this run, kept when a closing window takes its textures with it.</summary>
    public int DrawnCount { get; private set; }

    internal void MarkRendered(string name, Raylib_cs.RenderTexture2D texture)
    {
        Textures[name] = texture;
        _rendered.Add(name);
        DrawnCount++;
    }

    /// <summary>The window is going: its textures go with it, and a new window draws the pictures again.</summary>
    internal void Forget()
    {
        Textures.Clear();
        _rendered.Clear();
        _pending.Clear();
        foreach (string name in _requested.Keys)
            _pending.Enqueue(name);
        foreach (string name in _unmade.Keys)
            _pending.Enqueue(name);
    }
}
