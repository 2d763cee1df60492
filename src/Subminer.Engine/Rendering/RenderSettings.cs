using System.Numerics;

namespace Subminer.Engine.Rendering;

/// <summary>The scene's one light and its underwater fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.42f, 0.48f);

    /// <summary>Direction the light travels (from the light towards the scene).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    public Color LightColor { get; set; } = new(1f, 0.96f, 0.86f);

    public Color FogColor { get; set; } = new(0.11f, 0.42f, 0.5f);

    /// <summary>Exponential fog: the share of the fog colour at distance d is 1 - exp(-density * d).</summary>
    public float FogDensity { get; set; } = 0.022f;

    public float FogStart { get; set; } = 25f;

    public float FogEnd { get; set; } = 70f;
}
