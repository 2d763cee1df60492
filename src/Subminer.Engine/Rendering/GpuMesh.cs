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

    /// <summary>Some vertex colour is less than opaque, so even the opaque pass blends it over what lies beneath.</summary>
    public bool Translucent;
    public long LastUsedFrame;

    /// <summary>Back to a never-uploaded state, for reuse by another mesh.</summary>
    public void Reset()
    {
        Native = default;
        Version = int.MinValue;
        VertexCapacity = 0;
        IndexCapacity = 0;
        Uploads = 0;
        Uploaded = false;
        Drawable = false;
        Translucent = false;
        LastUsedFrame = 0;
    }
}
