namespace Subminer.Game.Core;

/// <summary>Starts a run, ends it and reloads the gameplay scene for the next one.</summary>
public sealed class GameController : Behaviour
{
    public const int GameplaySceneIndex = 0;

    /// <summary>
    /// A freshly loaded gameplay scene has no run in play and no screen open: whatever the last scene
    /// was doing when it was left (a run started under the catalogue, a station screen), its screens
    /// are gone. Left set, the level's slide-in and the play button would both believe a run is on,
    /// and the player would be stuck on the menu with no way into the game.
    /// </summary>
    protected override void Awake()
    {
        GlobalData.isInGamePlay = false;
        GlobalData.isInPause = false;
        GlobalData.isInStore = false;
        GlobalData.isInPurchasePage = false;
    }

    public void DoPlay()
    {
        GlobalData.isInGamePlay = true;
        GlobalData.isInPause = false;
        GlobalData.isGameOver = false;
        GlobalData.isToMove = true;
        Controller.self?.uiController?.ShowGamePlayUI();
    }

    public void DoGameOver()
    {
        GlobalData.isGameOver = true;
        GlobalData.isToMove = false;
        PlayNext();
    }

    /// <summary>Reloads the gameplay scene at once, without the loading panel.</summary>
    public void PlayNext() => Runtime.Scenes.LoadScene(GameplaySceneIndex);

    /// <summary>Reloads the gameplay scene behind the fading panel.</summary>
    public void DoReplay()
    {
        if (IsAlive(Navigation.Instance))
            Navigation.Instance!.LoadScene(GameplaySceneIndex, true);
        else
            Runtime.Scenes.LoadScene(GameplaySceneIndex);
    }

    public void DoReset()
    {
        // The catalogue-currency labels refresh themselves from the store when shown.
    }

    public void DoPause()
    {
    }

    public void DoRevive()
    {
    }
}
