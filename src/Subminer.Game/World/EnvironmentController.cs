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

    protected override void Start()
    {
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

    public IEnumerator GenerateBubble(float delay, Vector3 pos)
    {
        yield return new WaitForSeconds(delay);
        GameObject? bubble = TakeBubble();
        if (bubble == null)
            yield break;
        bubble.Transform.Position = pos;
        bubble.SetActive(true);
        StartCoroutine(RestoreToPool(BubbleLifetime, bubble));
    }

    public IEnumerator RestoreToPool(float after, GameObject go)
    {
        yield return new WaitForSeconds(after);
        if (go != null && !go.IsDestroyed)
            go.SetActive(false);
        numberOfActiveBubbles -= 1;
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
