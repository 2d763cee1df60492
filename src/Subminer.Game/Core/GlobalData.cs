namespace Subminer.Game.Core;

/// <summary>
/// Process-wide state of a run. These flags survive scene reloads on purpose: the
/// start sequence of every run sets them, and the menu and buttons read them.
/// </summary>
public static class GlobalData
{
    public static bool isInGamePlay;
    public static bool isToMove;
    public static bool isGameOver;
    public static bool isInPause;
    public static bool isInStore;
    public static bool isReviveTaken;
    public static bool isInDojoRoom;
    public static bool isInPurchasePage;
    public static bool isInLanguageUI;

    /// <summary>Back to the values of a fresh process; tests and a full restart use it.</summary>
    public static void ResetAll()
    {
        isInGamePlay = false;
        isToMove = false;
        isGameOver = false;
        isInPause = false;
        isInStore = false;
        isReviveTaken = false;
        isInDojoRoom = false;
        isInPurchasePage = false;
        isInLanguageUI = false;
    }

    public static Dictionary<string, bool> Snapshot() => new()
    {
        [nameof(isInGamePlay)] = isInGamePlay,
        [nameof(isToMove)] = isToMove,
        [nameof(isGameOver)] = isGameOver,
        [nameof(isInPause)] = isInPause,
        [nameof(isInStore)] = isInStore,
        [nameof(isReviveTaken)] = isReviveTaken,
        [nameof(isInDojoRoom)] = isInDojoRoom,
        [nameof(isInPurchasePage)] = isInPurchasePage,
        [nameof(isInLanguageUI)] = isInLanguageUI,
    };
}
