using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

/// <summary>A headless run of a given screen size with one canvas, and pointer helpers in screen pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost();
        Host.Runtime.RethrowExceptions = true;
        Host.Runtime.Screen.Width = width;
        Host.Runtime.Screen.Height = height;
        Host.Build(_ => Canvas = Ui.Canvas("Canvas"));
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; private set; } = null!;

    public Transform Root => Canvas.Transform;

    public float Scale => Canvas.Scale;

    /// <summary>Screen pixel of a point given in canvas units (y up).</summary>
    public Vector2 ToScreen(float x, float y) => new(x * Scale, Host.Runtime.Screen.Height - y * Scale);

    public void Down(Vector2 p)
    {
        Host.Input.PointerDown(p.X, p.Y);
        Host.RunFrames(1);
    }

    public void Move(Vector2 p)
    {
        Host.Input.PointerMove(p.X, p.Y);
        Host.RunFrames(1);
    }

    public void Up(Vector2 p)
    {
        Host.Input.PointerUp(p.X, p.Y);
        Host.RunFrames(1);
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Dispose() => Host.Dispose();
}
