using Subminer.Engine.Scenes;

namespace Subminer.Engine.Rendering;

/// <summary>Draws a mesh with a shared material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private RenderRegistry? _registry;

    public Mesh? Mesh { get; set; }

    /// <summary>Shared by reference; change a copy (<c>new Material(m)</c>) to restyle only this object.</summary>
    public Material? Material { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Kept for scene settings; the renderer draws no shadows.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Whether the draw pass would draw this renderer now.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && Mesh != null && Material != null && GameObject.ActiveInHierarchy && Mesh.IndexCount > 0;

    internal override void OnAttached()
    {
        _registry = RenderRegistry.For(Runtime);
        _registry.Renderers.Add(this);
    }

    internal override void OnRemoved()
    {
        _registry?.Renderers.Remove(this);
        _registry = null;
    }
}
