namespace Subminer.Engine.Rendering;

/// <summary>The graphics card's copy of one mesh and what it was made from.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Native;
    public int Version = int.MinValue;
    public int VertexCapacity;
    public int IndexCapacity;
    public int Uploads;
    public bool Uploaded;
    public bool Drawable;
    public long LastUsedFrame;
}
