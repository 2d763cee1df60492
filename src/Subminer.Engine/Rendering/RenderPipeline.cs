using Raylib_cs;

namespace Subminer.Engine.Rendering;

/// <summary>Draws one runtime's scene with the graphics card; lives as long as the window.</summary>
internal sealed class RenderPipeline : IDisposable
{
    public int DrawCalls { get; private set; }

    public void Render(Runtime runtime)
    {
        DrawCalls = 0;
        Camera? cam = FirstCamera(runtime);
        Color bg = cam?.BackgroundColor ?? runtime.RenderSettings.FogColor;
        Raylib.ClearBackground(ToNative(bg));
    }

    public void Dispose()
    {
    }

    internal static Camera? FirstCamera(Runtime runtime)
    {
        List<Camera> cams = RenderRegistry.For(runtime).Cameras;
        return cams.Count > 0 ? cams[0] : null;
    }

    internal static Raylib_cs.Color ToNative(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
