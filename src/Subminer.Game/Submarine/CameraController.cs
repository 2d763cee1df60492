using Subminer.Engine.Tweening;

namespace Subminer.Game.Submarine;

/// <summary>
/// The gameplay camera rig. The root copies the submarine's horizontal movement frame by frame, so
/// whatever offset it has is kept; station visits and the travel-point look change that offset by
/// tweening the root. A child of the root carries the tilt.
/// </summary>
public sealed class CameraController : Behaviour
{
    public Transform? cameraParent;
    public Transform? cameraEffctor;
    public float cameraFollowingSpeed = 230f;
    public Vector3 lastPos;
    public Vector3 currentPos;
    public float distanceX;
    public float distanceZ;
    public Vector3 direction;
    public Transform? healthCounterPostion;
    public Transform? coinCounterPostion;
    public bool isFocusingSomething;

    /// <summary>Where the travel-point look flies to; the stations set it with their camera point.</summary>
    public Transform? travelPointCamera;

    /// <summary>Shown during the travel-point look, over the travel point.</summary>
    public GameObject? travelPointIndicator;

    private readonly WaitForSeconds _focusDelay = new(2f);

    // What a capped frame could not cover yet. Without it a jump faster than the cap would shift the
    // camera's offset for good instead of being spread over the next frames.
    private Vector3 _behind;

    private PlayerController? _player;
    private UIController? _ui;

    protected override void Awake() => isFocusingSomething = false;

    protected override void Start() => MeetPartners();

    /// <summary>
    /// Meets the submarine it follows and the screen switcher (the joystick during the travel-point look)
    /// once; both are required. A call before the camera's own start resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _player = Required(registry?.playerController, "submarine (player controller)");
        _ui = Required(registry?.uiController, "screen switcher (UI controller)");
    }

    protected override void Update() => Follow(Time.DeltaTime);

    /// <summary>One frame of following; idle during the travel-point look and before the submarine has a view.</summary>
    public void Follow(float deltaTime)
    {
        if (isFocusingSomething || cameraParent == null)
            return;
        MeetPartners();
        PlayerController? player = _player;
        if (player == null || player.playerView == null || player.playerTransform == null || player.playerTransform.IsDestroyed)
            return;
        Vector3 sub = player.playerTransform.Position;
        if (lastPos == Vector3.Zero)
            lastPos = sub;
        currentPos = sub;
        direction = cameraParent.Position + _behind;
        if (lastPos.X != currentPos.X)
        {
            distanceX = currentPos.X - lastPos.X;
            direction.X += distanceX;
        }

        if (lastPos.Z != currentPos.Z)
        {
            distanceZ = currentPos.Z - lastPos.Z;
            direction.Z += distanceZ;
        }

        cameraParent.Position = Vec.MoveTowards(cameraParent.Position, direction, cameraFollowingSpeed * deltaTime);
        _behind = direction - cameraParent.Position;
        lastPos = currentPos;
    }

    /// <summary>Moves the rig root to a station's camera point: a jump, or a tween over <paramref name="duration"/>.</summary>
    public void MoveCametaTo(Vector3 position, Vector3 eulerAngles, float duration = 0.5f, bool isInstantMove = true)
    {
        if (cameraParent == null)
            return;
        if (isInstantMove)
        {
            Tween.Move(cameraParent, position, 0f);
            Tween.RotateEuler(cameraParent, eulerAngles, 0f);
            return;
        }

        Tween.Move(cameraParent, position, duration);
        Tween.RotateEuler(cameraParent, eulerAngles, duration);
    }

    /// <summary>The scripted look at the travel point when a level's third badge is earned.</summary>
    public IEnumerator FocusingTravelPoint(Action<bool>? callback)
    {
        yield return _focusDelay;
        MeetPartners();
        UIController? ui = _ui;
        ui?.VirtualJoyStick(false);
        isFocusingSomething = true;
        travelPointIndicator?.SetActive(true);
        if (cameraEffctor != null)
            Tween.RotateLocal(cameraEffctor, new Vector3(55f, 0f, 0f), 1.1f);
        SoundManager? sound = SoundManager.Instance;
        if (IsAlive(sound))
            sound!.Play(sound.focusOnTravelPoint);
        if (cameraParent == null)
        {
            EndFocus(callback);
            yield break;
        }

        Vector3 target = travelPointCamera != null ? travelPointCamera.Position : cameraParent.Position;
        bool arrived = false;
        Tween.Move(cameraParent, target, 1.25f).SetEase(Ease.OutSine).OnComplete(() => arrived = true);
        while (!arrived)
            yield return null;

        if (cameraEffctor != null)
            Tween.RotateLocal(cameraEffctor, new Vector3(45f, 0f, 0f), 1f);
        Transform? sub = _player?.playerTransform;
        Vector3 back = sub != null && !sub.IsDestroyed ? sub.Position : cameraParent.Position;
        bool returned = false;
        Tween.Move(cameraParent, back, 1f).OnComplete(() => returned = true);
        while (!returned)
            yield return null;
        EndFocus(callback);
    }

    private void EndFocus(Action<bool>? callback)
    {
        isFocusingSomething = false;
        _ui?.VirtualJoyStick(true);
        callback?.Invoke(true);
    }
}
