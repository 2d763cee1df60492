namespace Subminer.Engine.UI;

/// <summary>Draws canvases with Raylib. Only created inside <see cref="UiSystem.Draw"/>, so a headless run never loads Raylib.</summary>
internal sealed class UiRenderer
{
    private readonly Runtime _runtime;

    public UiRenderer(Runtime runtime) => _runtime = runtime;

    public void Begin()
    {
    }

    public void DrawCanvas(Canvas canvas)
    {
        _ = canvas;
        _ = _runtime;
    }

    public void End()
    {
    }
}
