using Subminer.Engine.Hosting;
using Subminer.Game.Platform;

namespace Subminer.App;

/// <summary>Lets the game ask the open window for a picture of itself (the share button).</summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly WindowHost _host;

    public WindowScreenCapture(WindowHost host) => _host = host;

    public void RequestCapture(string path) => _host.Screenshot(path);
}
