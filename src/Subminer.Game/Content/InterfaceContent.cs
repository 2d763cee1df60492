namespace Subminer.Game.Content;

/// <summary>The screens of the gameplay scene: menu, HUD, game over, stores, upgrade screen and the joystick.</summary>
public static class InterfaceContent
{
    public static void Build(GameObject canvasRoot, UIController ui)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(ui);
    }
}
