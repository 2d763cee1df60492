using Subminer.Engine.Rendering;

namespace Subminer.Game.World;

/// <summary>
/// The scenery that slides in and out with the level, and a few bubbles kept drifting in front of the
/// camera so the water never looks still.
/// </summary>
public sealed class EnvironmentController : Behaviour
{
    /// <summary>The pool slot the bubble template sits in.</summary>
    public const int BubbleSlot = 27;

    /// <summary>How long a bubble stays out before it goes back to the pool.</summary>
    public const float BubbleLifetime = 10f;

    public GameObject? environment;
    public ObjectPool? projectilePool;
    public int numberOfActiveBubbles;

    private static readonly Vector3 s_firstBubble = new(-1.19f, 0f, 0.62f);
    private bool _warnedNoBubble;

    /// <summary>Bubbles out or waiting at most: the first one and six more.</summary>
    public const int MostBubbles = 7;

    protected override void Start()
    {
        // Every bubble's two steps are made here, so the stream of bubbles builds none in play.
        for (int i = _arrivals.Count; i < MostBubbles; i++)
            PrepareStep(_arrivals, arrival: true);
        for (int i = _departures.Count; i < MostBubbles; i++)
            PrepareStep(_departures, arrival: false);
        ObjectPool? pool = projectilePool;
        if (pool != null && !pool.IsDestroyed)
            pool.Reserve(BubbleSlot, MostBubbles);
        numberOfActiveBubbles += 1;
        StartCoroutine(GenerateBubble(0f, s_firstBubble));
    }

    protected override void Update()
    {
        // Scheduled bubbles count too, so at most seven are ever waiting or shown.
        if (numberOfActiveBubbles > 6 || GlobalData.isInStore)
            return;
        numberOfActiveBubbles += 1;
        StartCoroutine(GenerateBubble(Runtime.Random.RangeInclusive(1, 4), GetPoint()));
    }

    /// <summary>A random point inside the camera's view, up to ten units past its near plane.</summary>
    public Vector3 GetPoint()
    {
        Camera? cam = Camera.Main;
        Rng rng = Runtime.Random;
        float x = rng.Value * Runtime.Screen.Width;
        float y = rng.Value * Runtime.Screen.Height;
        if (cam == null || cam.IsDestroyed)
            return new Vector3(x / Math.Max(1, Runtime.Screen.Width) * 10f - 5f, 1f, y / Math.Max(1, Runtime.Screen.Height) * 10f - 5f);
        float depth = cam.Near + rng.Value * 10f;
        return cam.ScreenToWorldPoint(new Vector3(x, y, depth));
    }

    /// <summary>After <paramref name="delay"/> seconds shows a bubble at <paramref name="pos"/> and starts its lifetime.</summary>
    public IEnumerator GenerateBubble(float delay, Vector3 pos)
    {
        BubbleStep r = FreeStep(_arrivals);
        r.seconds = delay;
        r.pos = pos;
        r.go = null;
        return r;
    }

    /// <summary>After <paramref name="after"/> seconds puts <paramref name="go"/> back and counts the bubble gone.</summary>
    public IEnumerator RestoreToPool(float after, GameObject go)
    {
        BubbleStep r = FreeStep(_departures);
        r.seconds = after;
        r.go = go;
        return r;
    }

    // At most seven bubbles are out or waiting, so a handful of routine objects serve them all, each
    // taken again once its last run is over; a new one is made only when all are busy.
    private readonly List<BubbleStep> _arrivals = new(MostBubbles);
    private readonly List<BubbleStep> _departures = new(MostBubbles);

    private void PrepareStep(List<BubbleStep> steps, bool arrival)
    {
        var step = new BubbleStep(this, arrival);
        PrepareRoutine(step);
        steps.Add(step);
    }

    private BubbleStep FreeStep(List<BubbleStep> steps)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i].IsFree)
            {
                steps[i].handedOut = true;
                return steps[i];
            }
        }

        var step = new BubbleStep(this, arrival: ReferenceEquals(steps, _arrivals)) { handedOut = true };
        steps.Add(step);
        return step;
    }

    private void Arrive(Vector3 pos)
    {
        GameObject? bubble = TakeBubble();
        if (bubble == null)
            return;
        bubble.Transform.Position = pos;
        bubble.SetActive(true);
        StartCoroutine(RestoreToPool(BubbleLifetime, bubble));
    }

    private void Depart(GameObject? go)
    {
        if (go != null && !go.IsDestroyed)
            go.SetActive(false);
        numberOfActiveBubbles -= 1;
    }

    // One wait, then a bubble shown (arrival) or put back (departure).
    private sealed class BubbleStep : Routine
    {
        private readonly EnvironmentController _owner;
        private readonly bool _arrival;
        private readonly WaitForSeconds _wait = new(0f);
        private bool _waited;
        public bool handedOut;
        public float seconds;
        public Vector3 pos;
        public GameObject? go;

        public BubbleStep(EnvironmentController owner, bool arrival)
        {
            _owner = owner;
            _arrival = arrival;
        }

        // Handed out until started, then busy until that run is over or stopped.
        public bool IsFree => !handedOut && !IsRunning;

        protected override void Rewind()
        {
            handedOut = false;
            _waited = false;
        }

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                _wait.Seconds = seconds;
                Current = _wait;
                return true;
            }

            Current = null;
            if (_arrival)
                _owner.Arrive(pos);
            else
                _owner.Depart(go);
            go = null;
            return false;
        }
    }

    private GameObject? TakeBubble()
    {
        ObjectPool? pool = projectilePool;
        if (pool != null && !pool.IsDestroyed && BubbleSlot < pool.templates.Length && pool.templates[BubbleSlot] != null)
            return pool.Pool(BubbleSlot);

        // The count stays up, so a scene without a bubble template stops asking after seven tries.
        if (!_warnedNoBubble)
        {
            _warnedNoBubble = true;
            Log.Warn($"Environment '{Name}' has no bubble template in pool slot {BubbleSlot}; no bubbles.");
        }

        return null;
    }
}
