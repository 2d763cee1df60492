/*
 * Plays a coin burst each time the object is enabled. OnEnable resets the coins and starts a tween
 * chain for each: spring out, then FlyHome, then Landed, which switches the coin off. That active
 * flag is how the chain reports back, since Update polls it and finishes once no live coin is
 * still active. Enabling the object again replays the burst.
 */
using Subminer.Engine.Tweening;
using Subminer.Engine.UI;

namespace Subminer.Game.Util;

/// <summary>
/// A burst of coins that spring out around the effect, drift, then fly into a counter, each landing
/// with a light tap. When the last one has landed the effect reports and switches itself off.
/// </summary>
public sealed class CoinEffect : Behaviour
{
    public Transform? endPoint;
    public Transform? localEndPoint;
    public float minArea = 0.5f;
    public float maxArea = 1f;
    public float minStartScale = 0.8f;
    public float maxStartScale = 1.1f;
    public float endScale = 0.2f;
    public float startMoveDurationMin = 1f;
    public float startMoveDurationMax = 2f;
    public float endMoveDurationMin = 4f;
    public float endMoveDurationMax = 5f;
    public float lifetimeRotationMin = 80f;
    public float lifetimeRotationMax = 110f;
    public Transform[] coins = Array.Empty<Transform>();
    public UiEvent OnComplete = new();

    private bool _running;

    protected override void OnEnable()
    {
        // Placed in world space here so that FlyHome can read its LocalPosition as a target, which
        // matches endPoint only if the coins share its parent.
        if (localEndPoint != null && endPoint != null && !localEndPoint.IsDestroyed && !endPoint.IsDestroyed)
            localEndPoint.Position = endPoint.Position;
        Rng rng = Runtime.Random;
        for (int i = 0; i < coins.Length; i++)
        {
            Transform? coin = coins[i];
            if (coin == null || coin.IsDestroyed)
                continue;
            // Tweens left from an interrupted run would otherwise fight the reset below.
            Tween.KillAll(coin);
            coin.LocalPosition = Vector3.Zero;
            coin.LocalScale = Vector3.Zero;
            coin.LocalRotation = Quaternion.Identity;
            coin.GameObject.SetActive(true);
            float d1 = rng.Range(startMoveDurationMin, startMoveDurationMax);
            float d2 = rng.Range(endMoveDurationMin, endMoveDurationMax);
            Tween.Scale(coin, rng.Range(minStartScale, maxStartScale), d1);
            // Spans both flights, so the turning ends as the coin lands: 5 to 7 seconds with the
            // defaults.
            Tween.RotateLocal(coin, new Vector3(0f, 0f, rng.Range(lifetimeRotationMin, lifetimeRotationMax)), d1 + d2);
            var spot = new Vector3(rng.Range(minArea, maxArea), rng.Range(minArea, maxArea), 0f);
            Tween.MoveLocal(coin, spot, d1).OnComplete(() => FlyHome(coin, d2));
        }

        _running = true;
    }

    protected override void OnDisable() => _running = false;

    protected override void Update()
    {
        if (!_running)
            return;
        for (int i = 0; i < coins.Length; i++)
        {
            // Missing or destroyed coins count as landed, so they can't hold up the finish; an
            // empty array completes on the first Update.
            if (coins[i] != null && !coins[i].IsDestroyed && coins[i].GameObject.ActiveSelf)
                return;
        }

        // Cleared first so completion is reported once per run; listeners are called while this
        // object has yet to be switched off.
        _running = false;
        OnComplete.Invoke();
        GameObject.SetActive(false);
    }

    private void FlyHome(Transform coin, float seconds)
    {
        if (coin.IsDestroyed)
            return;
        // Without a live marker the coins return to their parent's origin, where they started.
        Vector3 home = localEndPoint != null && !localEndPoint.IsDestroyed ? localEndPoint.LocalPosition : Vector3.Zero;
        Tween.Scale(coin, endScale, seconds);
        Tween.MoveLocal(coin, home, seconds).OnComplete(() => Landed(coin));
    }

    private static void Landed(Transform coin)
    {
        SoundManager? sm = SoundManager.Instance;
        if (IsAlive(sm))
            sm!.HapticLight();
        if (!coin.IsDestroyed)
            coin.GameObject.SetActive(false);
    }
}
