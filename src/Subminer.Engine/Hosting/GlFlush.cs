using Subminer.Engine.Rendering;

namespace Subminer.Engine.Hosting;

/// <summary>
/// glFlush, which Raylib does not expose: it hands the frame's queued drawing to the driver without waiting
/// for it, so a software rasterizer can start on it while the main thread goes on.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> s_flush;
    private static bool s_looked;

    /// <summary>Whether the entry point was found (looked up once, after the window's context exists).</summary>
    public static bool Available
    {
        get
        {
            if (!s_looked)
                Find();
            return s_flush != null;
        }
    }

    public static void Flush()
    {
        if (Available)
            s_flush();
    }

    private static void Find()
    {
        s_looked = true;
        s_flush = (delegate* unmanaged<void>)SystemGl.Find("glFlush");
        if (s_flush == null)
            Log.Warn("glFlush was not found; each frame is presented as soon as it is drawn.");
    }
}
