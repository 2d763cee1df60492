namespace Subminer.Game.Core;

/// <summary>
/// Process-wide state of a run. These flags survive scene reloads on purpose: the
/// start sequence of every run sets them, and the menu and buttons read them.
/// </summary>
public static class GlobalData
{
    public static bool isInGamePlay
    {
        get => ProcessState.GlobalDataIsInGamePlay.Value;
        set => ProcessState.GlobalDataIsInGamePlay.Value = value;
    }

    public static bool isToMove
    {
        get => ProcessState.GlobalDataIsToMove.Value;
        set => ProcessState.GlobalDataIsToMove.Value = value;
    }

    public static bool isGameOver
    {
        get => ProcessState.GlobalDataIsGameOver.Value;
        set => ProcessState.GlobalDataIsGameOver.Value = value;
    }

    public static bool isInPause
    {
        get => ProcessState.GlobalDataIsInPause.Value;
        set => ProcessState.GlobalDataIsInPause.Value = value;
    }

    public static bool isInStore
    {
        get => ProcessState.GlobalDataIsInStore.Value;
        set => ProcessState.GlobalDataIsInStore.Value = value;
    }

    public static bool isReviveTaken
    {
        get => ProcessState.GlobalDataIsReviveTaken.Value;
        set => ProcessState.GlobalDataIsReviveTaken.Value = value;
    }

    public static bool isInDojoRoom
    {
        get => ProcessState.GlobalDataIsInDojoRoom.Value;
        set => ProcessState.GlobalDataIsInDojoRoom.Value = value;
    }

    public static bool isInPurchasePage
    {
        get => ProcessState.GlobalDataIsInPurchasePage.Value;
        set => ProcessState.GlobalDataIsInPurchasePage.Value = value;
    }

    public static bool isInLanguageUI
    {
        get => ProcessState.GlobalDataIsInLanguageUI.Value;
        set => ProcessState.GlobalDataIsInLanguageUI.Value = value;
    }

    /// <summary>Back to the values of a fresh process; tests and a full restart use it.</summary>
    public static void ResetAll() => ProcessState.ResetOwner(nameof(GlobalData));
}
