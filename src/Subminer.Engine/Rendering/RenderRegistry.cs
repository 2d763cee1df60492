using System.Runtime.CompilerServices;
using Subminer.Engine.Mathematics;

namespace Subminer.Engine.Rendering;

/// <summary>What one runtime has to draw: its renderers, cameras, effects and trails, in creation order.</summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Runtime, RenderRegistry> s_byRuntime = new();

    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    // A level's pooled objects bring their effects in by the hundred as they first come into play; the list
    // starts at that size rather than doubling through it then.
    public readonly List<ParticleEffect> Effects = new(2048);
    public readonly List<TrailRenderer> Trails = new();

    /// <summary>
    /// Particles draw from their own sequence, so adding or tuning an effect never shifts the game's
    /// random numbers (and with them rock layouts or drops).
    /// </summary>
    public readonly Rng EffectsRandom = new(0x9E3779B97F4A7C15UL);

    public static RenderRegistry For(Runtime runtime) => s_byRuntime.GetValue(runtime, static _ => new RenderRegistry());
}
