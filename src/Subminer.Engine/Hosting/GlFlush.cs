using System.Runtime.InteropServices;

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
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, "glFlush", out IntPtr entry))
            {
                s_flush = (delegate* unmanaged<void>)entry;
                return;
            }
        }

        Log.Warn("glFlush was not found; each frame is presented as soon as it is drawn.");
    }
}
