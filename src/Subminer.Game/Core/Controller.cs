namespace Subminer.Game.Core;

/// <summary>
/// The gameplay scene's registry of its controllers. The first one created wins;
/// one destroyed by a scene load counts as empty, so the next scene's takes over.
/// </summary>
public sealed class Controller : Behaviour
{

    public CameraController? cameraController;
    public PlayerController? playerController;
    public LevelController? levelController;
    public UIController? uiController;
    public GameController? gameController;
    public EnemyController? enemyController;
    public EnvironmentController? environmentController;
    public ObjectController? objectController;

    /// <summary>The live registry, or null between scenes.</summary>
    public static Controller? self => IsAlive(ProcessState.ControllerSelf.Value) ? ProcessState.ControllerSelf.Value : null;

    /// <summary>Forgets the registry, as a fresh process would; for hosts that run several games in one process.</summary>
    internal static void Forget() => ProcessState.ControllerSelf.Value = null;

    protected override void Awake()
    {
        if (!IsAlive(ProcessState.ControllerSelf.Value))
            ProcessState.ControllerSelf.Value = this;
    }
}
