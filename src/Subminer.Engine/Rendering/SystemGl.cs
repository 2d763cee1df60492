using System.Runtime.InteropServices;

namespace Subminer.Engine.Rendering;

/// <summary>
/// GL entry points Raylib does not expose, taken from the system's own GL library (the one Raylib's context
/// runs on), for the few calls the engine needs beyond Raylib.
/// </summary>
internal static class SystemGl
{
    private static readonly string[] s_libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The address of <paramref name="entry"/>, or zero where no GL library has it.</summary>
    public static IntPtr Find(string entry)
    {
        foreach (string name in s_libraries)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, entry, out IntPtr address))
                return address;
        }

        return IntPtr.Zero;
    }
}
