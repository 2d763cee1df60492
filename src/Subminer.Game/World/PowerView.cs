using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.World;

/// <summary>
/// A pickup: a fragment of a broken rock (metal, ore, coin, heart) or a booster a dead rock left.
/// Fragments wait until the submarine claims them, then fly in by themselves: metal along a low arc
/// into the next free brick, coins and hearts straight to their counters.
/// </summary>
public sealed class PowerView : Behaviour
{
    public const float ArcHeight = 0.5f;
    public const float BlastRadius = 3f;

    public PowerType type;
    public Collider? collider;
    public bool isMoving;
    public Vector3 playerContainer;
    public Vector3 healthCounterLocation;
    public Vector3 coinCounterLocation;
    public Vector3 destination;
    public int layerMask;
    public ParticleEffect? effect;

    /// <summary>Set when a full container refused the piece at the end of its flight: it floats there, still claimed.</summary>
    internal bool refused;

    /// <summary>Seconds the piece has floated refused, counted by whoever watches over it.</summary>
    internal float refusedFor;

    /// <summary>The place in a shell this piece goes back to; -1 for a pickup that is not a fragment.</summary>
    internal int slot = -1;

    private MeshRenderer? _renderer;

    /// <summary>The surface the piece carries into the container: its own renderer's material.</summary>
    public Material? material => (_renderer ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(true))?.Material;

    protected override void Awake()
    {
        isMoving = false;

        // Pieces are built ahead of play: the flight is made with them, so coming loose allocates nothing.
        // Most pieces are metal; one dressed as a coin or a heart later makes that flight on its first use.
        if (type is PowerType.Coin or PowerType.Heart)
            PrepareRoutine(_toCounter ??= new CounterFlight(this));
        else if (type is PowerType.Metal or PowerType.Ore)
            PrepareRoutine(_toContainer ??= new ContainerFlight(this));
    }

    private CameraController? _camera;

    /// <summary>
    /// Meets the camera (whose counters coins and hearts fly to) once. Optional: without one (a mining
    /// world) a coin or a heart flies to the counter's last known point and still counts; metal and ore
    /// fly to the container and never ask. A pooled piece flies before its start, so its first aim resolves it.
    /// </summary>
    protected override void ResolvePartners()
    {
        _camera = Optional(Controller.self)?.cameraController;
    }

    protected override void OnEnable()
    {
        switch (type)
        {
            case PowerType.Heart:
            case PowerType.Coin:
                StartCoroutine(MoveTowardUICounter());
                break;
            case PowerType.Metal:
            case PowerType.Ore:
                StartCoroutine(MoveToPlayerContainer());
                break;
        }
    }

    /// <summary>Point of the arc from <paramref name="a"/> to <paramref name="b"/> with apex <paramref name="h"/> above the chord at t = 0.5.</summary>
    public static Vector3 ArcPoint(Vector3 a, Vector3 b, float h, float t)
    {
        t = Mathf.Clamp01(t);
        return new Vector3(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t + 4f * h * t * (1f - t),
            a.Z + (b.Z - a.Z) * t);
    }

    /// <summary>Aims at where the piece's value goes; the target moves with the submarine and the camera.</summary>
    public void ReloadDestination()
    {
        switch (type)
        {
            case PowerType.Coin:
                MeetPartners();
                if (CounterPoint(_camera?.coinCounterPostion, out Vector3 coin))
                    coinCounterLocation = coin;
                destination = coinCounterLocation;
                break;
            case PowerType.Heart:
                MeetPartners();
                if (CounterPoint(_camera?.healthCounterPostion, out Vector3 heart))
                    healthCounterLocation = heart;
                destination = healthCounterLocation;
                break;
            case PowerType.Metal:
                PlayerView? view = PlayerView.Current;
                if (view != null)
                    playerContainer = view.TargetedBrickHaveToActive();
                destination = playerContainer;
                break;
        }
    }

    /// <summary>
    /// The flight of metal and ore: waits to be claimed, then arcs into the next free brick. One routine
    /// object per piece, started again each time the piece comes back into play.
    /// </summary>
    public IEnumerator MoveToPlayerContainer() => _toContainer ??= new ContainerFlight(this);

    /// <summary>The flight of coins and hearts: waits to be claimed, then goes straight to its counter.</summary>
    public IEnumerator MoveTowardUICounter() => _toCounter ??= new CounterFlight(this);

    private ContainerFlight? _toContainer;
    private CounterFlight? _toCounter;

    /// <summary>
    /// Makes, while a level loads, what the piece's first flight of either kind would make in play: a
    /// shell may dress a prepared piece as metal, a coin or a heart, so both flights, with their handles,
    /// and the container's answer.
    /// </summary>
    internal void MakeReady()
    {
        _onLoaded ??= OnLoaded;
        PrepareRoutine(_toCounter ??= new CounterFlight(this));
        PrepareRoutine(_toContainer ??= new ContainerFlight(this));
    }

    // Arrived at the container: into a brick, or straight to the wallet while selling.
    private void ArriveAtContainer()
    {
        if (!PlayerController.isSelling)
        {
            PlayerView? view = PlayerView.Current;
            if (view == null)
                return;
            view.LoadMetalIntoContainer(1, material, false, true, _onLoaded ??= OnLoaded);
        }
        else
        {
            Deliver();
        }
    }

    private Action<bool>? _onLoaded;

    // A full container refuses the piece: it stays where it arrived, still claimed.
    private void OnLoaded(bool filled)
    {
        if (filled)
            Deliver();
        else
            refused = true;
    }

    // A piece's flight: it waits, frame by frame, to be claimed, takes off, then flies until it is there.
    private abstract class Flight : Routine
    {
        private bool _flying;

        protected Flight(PowerView view) => View = view;

        protected PowerView View { get; }

        protected override void Rewind() => _flying = false;

        public override bool MoveNext()
        {
            if (!_flying)
            {
                if (!View.isMoving)
                    return true;
                _flying = true;
                TakeOff();
            }

            return Fly();
        }

        protected abstract void TakeOff();

        // One frame of the flight; false once it has arrived and handed over.
        protected abstract bool Fly();
    }

    private sealed class ContainerFlight : Flight
    {
        private float _duration;
        private float _elapsed;
        private Vector3 _start;

        public ContainerFlight(PowerView view)
            : base(view)
        {
        }

        protected override void TakeOff()
        {
            PowerView v = View;
            _duration = 0.5f + v.Runtime.Random.Value;
            _elapsed = 0f;
            if (v.collider != null)
                v.collider.Enabled = false;
            v.FreezeBody();
            _start = v.Transform.Position;
        }

        protected override bool Fly()
        {
            PowerView v = View;
            if (_elapsed < _duration)
            {
                v.ReloadDestination();
                _elapsed += Time.DeltaTime;
                float t = Mathf.Clamp01(_elapsed / _duration);
                Vector3 s = v.Transform.LocalScale;
                v.Transform.LocalScale = s + (new Vector3(0.4f) - s) * t;
                v.Transform.Position = ArcPoint(_start, v.destination, ArcHeight, t);
                return true;
            }

            v.ArriveAtContainer();
            return false;
        }
    }

    private sealed class CounterFlight : Flight
    {
        private const float Duration = 1f;
        private bool _arrived;
        private float _elapsed;

        public CounterFlight(PowerView view)
            : base(view)
        {
        }

        protected override void TakeOff()
        {
            _elapsed = 0f;
            View.FreezeBody();
            _arrived = false;
        }

        protected override bool Fly()
        {
            PowerView v = View;
            if (!_arrived)
            {
                v.ReloadDestination();
                _elapsed += Time.DeltaTime;
                float t = Mathf.Clamp01(_elapsed / Duration);
                Vector3 s = v.Transform.LocalScale;
                v.Transform.LocalScale = s + (new Vector3(0.5f) - s) * t;
                Vector3 p = v.Transform.Position;
                v.Transform.Position = p + (v.destination - p) * t;
                _arrived = t >= 1f;
                return true;
            }

            v.Deliver();
            return false;
        }
    }

    /// <summary>How far in front of the camera a counter's point in the world lies.</summary>
    public const float CounterDepth = 4f;

    // A counter is a HUD widget: its point in the world is just in front of the camera, under the widget's
    // middle as the HUD lays it out now, so the flight follows any window size. A plain scene marker is used as it stands.
    private static bool CounterPoint(Transform? counter, out Vector3 point)
    {
        point = default;
        if (counter == null || counter.IsDestroyed)
            return false;
        RectTransform? widget = counter.GameObject.GetComponent<RectTransform>();
        if (widget == null)
        {
            point = counter.Position;
            return true;
        }

        Camera? cam = Camera.Main;
        if (cam == null)
            return false;
        Rect r = widget.GetScreenRect();
        point = cam.ScreenToWorldPoint(new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, CounterDepth));
        return true;
    }

    private void Deliver()
    {
        HandOver(type);
        isMoving = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Hands one piece's value over through the HUD, which animates its counter. A scene without a HUD
    /// still counts it, so the container count and the wallet never fall behind what was collected; the
    /// submarine that takes a heart is optional there, as that scene is a fallback itself.
    /// </summary>
    public static void HandOver(PowerType type)
    {
        if (IsAlive(GamePlayUI.instance))
        {
            GamePlayUI.instance!.ShowUIAnimation(type);
            return;
        }

        StoreManager? store = StoreManager.instance;
        if (store == null)
            return;
        if (type == PowerType.Metal)
            store.SetObjectInContainer(1);
        else if (type == PowerType.Coin)
            store.SetCoin(1);
        else if (type == PowerType.Heart)
            Optional(Controller.self)?.playerController?.IncreaseHealth(10f);
    }

    // Flights are placed by code every frame; the solver must not pull them back down.
    private void FreezeBody()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null)
            body.IsKinematic = true;
    }

    /// <summary>Breaks every rock of <see cref="layerMask"/> within 3 units of this pickup; answers (colliders found, true).</summary>
    public void DynamiteBlast(Action<float, bool> callback)
    {
        int found = World.DynamiteBlast.Detonate(Transform.Position, BlastRadius, layerMask, effect);
        MiningFeedback.Sound("dynamiteBlast");
        MiningFeedback.HapticHeavy();
        callback?.Invoke(found, true);
    }
}
