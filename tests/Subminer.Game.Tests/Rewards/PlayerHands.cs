using Subminer.Engine.Hosting;
using Subminer.Engine.UI;

namespace Subminer.Game.Tests.Rewards;

/// <summary>What a player's finger does in these tests: a press and release in the middle of a widget the game shows.</summary>
internal static class PlayerHands
{
    public static void Press(this HeadlessHost host, Component widget)
    {
        // A player sees a frame before pressing: layouts settle first.
        host.RunFrames(1);
        Assert.True(widget.GameObject.ActiveInHierarchy, widget.Name + " is not on screen");
        Rect r = widget.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        float x = r.X + r.Width * 0.5f;
        float y = r.Y + r.Height * 0.5f;
        host.Input.PointerDown(x, y);
        host.RunFrames(2);
        host.Input.PointerUp(x, y);
        host.RunFrames(1);
    }

    /// <summary>The close button of a station screen (the round one at the top right of its sheet).</summary>
    public static Button CloseButtonOf(GameObject screen) =>
        screen.Transform.Find("Sheet/Close")?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("no close button on " + screen.Name);
}
