using System.Numerics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Rendering;

/// <summary>
/// A ribbon through the positions its object passed in the last <see cref="Time"/> seconds, widest and
/// most opaque at the object and fading to nothing at the tail. Points are recorded in LateUpdate.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public const int MaxPoints = 128;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly double[] _times = new double[MaxPoints];
    private int _count;
    private RenderRegistry? _registry;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 0.5f;

    public float Width { get; set; } = 0.2f;

    public Color Color { get; set; } = Color.White;

    /// <summary>While false no new points are added; existing ones still expire.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How far the object must move before a new point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Seconds point <paramref name="index"/> has been in the trail.</summary>
    public float GetPointAge(int index) => (float)(Runtime.Clock.Time - _times[index]);

    public void Clear() => _count = 0;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(Runtime);
        _registry.Trails.Add(this);
    }

    protected override void OnDisable()
    {
        // By reference: a list's Remove makes the type's default comparer on its first use, and the first
        // trail to end is a missile's, inside a physics step.
        List<TrailRenderer>? trails = _registry?.Trails;
        if (trails == null)
            return;
        for (int i = 0; i < trails.Count; i++)
        {
            if (ReferenceEquals(trails[i], this))
            {
                trails.RemoveAt(i);
                return;
            }
        }
    }

    protected override void LateUpdate() => Record(Transform.Position, Runtime.Clock.Time);

    internal void Record(Vector3 position, double now)
    {
        float life = Time > 0f ? Time : 0f;
        int expired = 0;
        while (expired < _count && now - _times[expired] > life)
            expired++;
        if (expired > 0)
        {
            Array.Copy(_points, expired, _points, 0, _count - expired);
            Array.Copy(_times, expired, _times, 0, _count - expired);
            _count -= expired;
        }

        if (!Emitting)
            return;
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], position) < MinVertexDistance * MinVertexDistance)
            return;
        if (_count == MaxPoints)
        {
            // Full: the oldest point goes, so the trail keeps following the object.
            Array.Copy(_points, 1, _points, 0, _count - 1);
            Array.Copy(_times, 1, _times, 0, _count - 1);
            _count--;
        }

        _points[_count] = position;
        _times[_count] = now;
        _count++;
    }
}
