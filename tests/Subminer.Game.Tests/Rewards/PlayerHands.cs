using Subminer.Engine.Hosting;
using Subminer.Engine.UI;

namespace Subminer.Game.Tests.Rewards;

/// <summary>What a player's finger does in these tests: a press and release in the middle of a widget the game shows.</summary>
internal static class PlayerHands
{
    public static void Press(this HeadlessHost host, Component widget)
    {
        Assert.True(widget.GameObject.ActiveInHierarchy, widget.Name + " is not on screen");
        Pointer.Press(host, widget.GameObject);
    }

    /// <summary>The close button of a station screen (the round one at the top right of its sheet).</summary>
    public static Button CloseButtonOf(GameObject screen) =>
        screen.Transform.Find("Sheet/Close")?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("no close button on " + screen.Name);

    /// <summary>The button on screen whose own label reads <paramref name="label"/>; fails when there is none or several.</summary>
    public static Button ButtonLabelled(this Runtime runtime, string label)
    {
        var texts = new List<Text>();
        var found = new List<Button>();
        foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects)
        {
            texts.Clear();
            root.GetComponentsInChildren(texts);
            foreach (Text t in texts)
            {
                if (t.Value != label || !t.GameObject.ActiveInHierarchy)
                    continue;
                Button? b = t.GameObject.GetComponentInParent<Button>();
                if (b != null && !found.Contains(b))
                    found.Add(b);
            }
        }

        Assert.True(found.Count == 1, $"{found.Count} buttons on screen read '{label}'");
        return found[0];
    }

    /// <summary>Whether any label on screen reads <paramref name="text"/>.</summary>
    public static bool Shows(this Runtime runtime, string text)
    {
        var texts = new List<Text>();
        foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects)
        {
            texts.Clear();
            root.GetComponentsInChildren(texts);
            foreach (Text t in texts)
            {
                if (t.Value == text && t.GameObject.ActiveInHierarchy)
                    return true;
            }
        }

        return false;
    }
}
