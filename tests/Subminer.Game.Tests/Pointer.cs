using Subminer.Engine.Hosting;
using Subminer.Engine.UI;

namespace Subminer.Game.Tests;

/// <summary>Presses on the screen the way a player does, at a widget's own place.</summary>
internal static class Pointer
{
    /// <summary>
    /// Presses and releases the middle of <paramref name="widget"/>: whatever is on top at that spot
    /// takes the press, so a covered or hidden button is not reached.
    /// </summary>
    public static void Press(HeadlessHost host, GameObject widget)
    {
        host.RunFrames(1);
        Rect r = widget.GetComponent<RectTransform>()!.GetScreenRect();
        float x = r.X + r.Width * 0.5f;
        float y = r.Y + r.Height * 0.5f;
        host.Input.PointerDown(x, y);
        host.RunFrames(2);
        host.Input.PointerUp(x, y);
        host.RunFrames(1);
    }

    /// <summary>The first live object named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static GameObject Find(GameObject root, string name) =>
        root.Transform.FindDeep(name)?.GameObject ?? throw new Xunit.Sdk.XunitException("no '" + name + "' under " + root.Name);
}
