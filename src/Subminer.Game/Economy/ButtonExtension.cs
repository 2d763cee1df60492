using Subminer.Engine.UI;

namespace Subminer.Game.Economy;

/// <summary>Binds a button press to a callback with an argument fixed when the listener is added.</summary>
public static class ButtonExtension
{
    public static void AddEventListener<T>(this Button button, T param, Action<T> onClick)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(onClick);
        button.OnClick.AddListener(() => onClick(param));
    }
}
