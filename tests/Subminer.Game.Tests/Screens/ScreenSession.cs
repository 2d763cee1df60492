using Subminer.Engine.Storage;
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Screens;

/// <summary>
/// The real gameplay scene with the screens' own process-wide state reset first: page and screen
/// singletons, the score, the game services, the native bridge and the web pages.
/// </summary>
internal sealed class ScreenSession : IDisposable
{
    private readonly GameSession _game;

    public ScreenSession(PreferenceStore? store = null, bool servicesAvailable = false)
    {
        ResetStatics();
        GameServices.IsServiceAvailable = servicesAvailable;
        Store = store ?? PreferenceStore.InMemory();
        _game = new GameSession(Store);
        Host.RunFrames(2);
    }

    public PreferenceStore Store { get; }

    public GameSession Game => _game;

    public Subminer.Engine.Hosting.HeadlessHost Host => _game.Host;

    public Runtime Runtime => _game.Runtime;

    public List<string> Lines => _game.Lines;

    public UIController Screens => _game.Registry.uiController!;

    public UI Pages => UI.Instance!;

    public UIButton Buttons => GameObject.Find("Canvas")!.GetComponent<UIButton>()!;

    public SocialService Social => SocialService.Instance!;

    public PopUp Dialog => PopUp.Instance!;

    public static void ResetStatics()
    {
        UI.Instance = null;
        UIMenu.Instance = null;
        UIGamePlay.Instance = null;
        UIGameInfo.Instance = null;
        UIGameOver.Instance = null;
        MenuUI.instance = null;
        GameOverUI.instance = null;
        UIGamePlayScore.Instance = null;
        UIGameOverScore.Instance = null;
        PopUp.Instance = null;
        Subminer.Game.Interface.Incentives.IncentivePopUp.Instance = null;
        ScoreManager.ResetStatics();
        SocialService.ResetStatics();
        NativeActivity.ResetStatics();
        NativeBridge.Reset();
        NativeBridge.ScreenCapture = null;
        GameServices.Reset();
        WebPages.Reset();
        DeviceClock.Override = null;
        AdService.ScoreSource = null;
    }

    public void Dispose()
    {
        _game.Dispose();
        ResetStatics();
    }
}
