using System.Runtime.CompilerServices;

namespace Subminer.Engine.Rendering;

/// <summary>What one runtime has to draw: its renderers, cameras, effects and trails, in creation order.</summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Runtime, RenderRegistry> s_byRuntime = new();

    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<ParticleEffect> Effects = new();
    public readonly List<TrailRenderer> Trails = new();

    public static RenderRegistry For(Runtime runtime) => s_byRuntime.GetValue(runtime, static _ => new RenderRegistry());
}
