namespace Subminer.Engine.Rendering;

/// <summary>How a material is composited: solid, or blended by its alpha after everything solid.</summary>
public enum RenderMode
{
    Opaque,
    Transparent,
}
