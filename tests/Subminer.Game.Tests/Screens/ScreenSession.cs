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
        Store = store ?? PreferenceStore.InMemory();
        _game = new GameSession(Store, configure: () => GameServices.IsServiceAvailable = servicesAvailable);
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
        ProcessState.ResetAll();
    }

    public void Dispose()
    {
        _game.Dispose();
        ResetStatics();
    }
}
