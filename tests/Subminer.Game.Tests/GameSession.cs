using Subminer.Engine.Storage;

namespace Subminer.Game.Tests;

/// <summary>The real gameplay scene on the test base's host.</summary>
internal class GameSession : GameTestBase
{
    /// <param name="configure">Sets what a launch would choose before its runtime exists (platform fakes), after the reset.</param>
    public GameSession(PreferenceStore? store = null, float frameTime = 1f / 60f, bool load = true, Action? configure = null, GameOptions? options = null)
        : base(store, frameTime, configure: configure)
    {
        UseGameScenes(options, load: load);
    }

    public Controller Registry => Controller.self ?? throw new InvalidOperationException("no registry");

    public PlayerController Player => Registry.playerController!;

    public LevelController Levels => Registry.levelController!;

    public StoreManager Wallet => StoreManager.instance!;

    /// <summary>Runs until play has started by itself (the level slide takes 2 s).</summary>
    public void RunUntilPlaying()
    {
        RunUntil("play starts", static () => GlobalData.isInGamePlay, 4.0);
        Host.RunFrames(1);
    }

    /// <summary>Takes the rocks out so the submarine can drive straight without bumping into any.</summary>
    public void ClearRocks()
    {
        foreach (GameObject rock in ObjectController.allRocks)
            rock.SetActive(false);
    }

    /// <summary>Finger down in the play area, then dragged by (dx, dy) screen pixels.</summary>
    public void Drag(float dx, float dy, float x = 270f, float y = 760f)
    {
        Runtime.Input.PointerDown(x, y);
        Host.RunFrames(1);
        Runtime.Input.PointerMove(x + dx, y + dy);
        Host.RunFrames(1);
    }

    /// <summary>The first live object of this name in the scene; fails the test when there is none.</summary>
    public GameObject Widget(string name) =>
        Runtime.Scenes.ActiveScene.Find(name) ?? throw new Xunit.Sdk.XunitException("no '" + name + "' in the scene");

    /// <summary>Presses the middle of a widget through the pointer, as a player would.</summary>
    public void Press(GameObject widget) => Pointer.Press(Host, widget);

    public void Press(string name) => Press(Widget(name));

    /// <summary>The back key, down for a frame and up again.</summary>
    public void Back()
    {
        Runtime.Input.KeyDown(Engine.Input.Key.Escape);
        Host.RunFrames(1);
        Runtime.Input.KeyUp(Engine.Input.Key.Escape);
        Host.RunFrames(1);
    }

    public void Release()
    {
        Runtime.Input.PointerUp(270f, 760f);
        Host.RunFrames(1);
    }

    /// <summary>Back to a fresh launch; for tests that build their own host.</summary>
    public static void ResetStatics() => ProcessState.ResetAll();
}
