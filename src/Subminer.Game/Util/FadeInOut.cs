using Subminer.Engine.Rendering;

namespace Subminer.Game.Util;

/// <summary>Breathes the object's colour between a bright and a deep sea blue: a 4 second cycle.</summary>
public sealed class FadeInOut : Behaviour
{
    private static readonly Color s_from = new(0f, 0.8915038f, 1f, 1f);
    private static readonly Color s_to = new(0.1682f, 0.5975f, 0.6509f, 1f);

    private Color lerpedColor = Color.White;
    private Material? _own;

    protected override void Update()
    {
        float p = PingPong(Time.TimeSinceStart, 2f);
        lerpedColor = Color.Lerp(s_from, s_to, MathF.Min(p, 1f));
        Material? m = Own();
        if (m != null)
            m.Color = lerpedColor;
    }

    private Material? Own()
    {
        if (_own != null)
            return _own;
        MeshRenderer? mr = GetComponent<MeshRenderer>();
        if (mr?.Material == null)
            return null;
        // Its own copy: the shared material would make every object using it pulse together.
        _own = new Material(mr.Material);
        mr.Material = _own;
        return _own;
    }

    private static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        return m <= length ? m : 2f * length - m;
    }
}
