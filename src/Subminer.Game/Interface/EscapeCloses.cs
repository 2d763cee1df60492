using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// Marks a screen or alert that the back key closes: while it is showing, Escape presses its own close
/// button, so both ways out do exactly the same.
/// </summary>
public sealed class EscapeCloses : Behaviour
{
    public Button? closeButton;

    /// <summary>Presses the close button; false when this screen is not showing or its button cannot be pressed.</summary>
    public bool TryClose() => GameObject.ActiveInHierarchy && closeButton != null && closeButton.Click();
}
