/*
 * Load for a mining scene: one behaviour relaunches pooled missiles, one kicks up resting
 * fragments and one steers the submarine round a circle. They don't call each other and work on
 * what their public fields hold; without a pool and an aim, no missile is launched. The first two
 * draw from the runtime's one random source, so each shifts the numbers the other gets. The driver
 * moves the body in FixedUpdate and leaves the camera to LateUpdate.
 */
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Bench;

/// <summary>Keeps a number of missiles in the air above the rocks: one that comes back to the pool is launched again.</summary>
internal sealed class MissileKeeper : Behaviour
{
    public ObjectPool? pool;
    public int count = 40;
    public Transform? aim;
    private readonly List<GameObject> _flying = new();

    protected override void Update()
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = _flying.Count - 1; i >= 0; i--)
        {
            if (!_flying[i].ActiveSelf)
                _flying.RemoveAt(i);
        }

        Rng rng = Runtime.Random;
        while (_flying.Count < count && pool != null && aim != null)
        {
            // The index cycles through 9 to 13 with the number in flight: 7 flying gives 9 + 2 =
            // 11.
            GameObject? m = pool.Pool(9 + _flying.Count % 5);
            if (m == null)
                return;
            float a = rng.Range(0f, MathF.Tau);
            m.Transform.SetParent(null, false);
            m.Transform.Position = new Vector3(MathF.Sin(a) * 3f, 2.2f, MathF.Cos(a) * 3f);
            m.SetActive(true);
            var dir = new Vector3(MathF.Sin(a + 0.8f), 0f, MathF.Cos(a + 0.8f));
            aim.Position = m.Transform.Position + dir * 5f;
            m.GetComponent<ProjectileView>()!.ThrowNow(dir, aim);
            _flying.Add(m);
        }
    }
}

/// <summary>Keeps loose fragments tumbling: each one that comes to rest is thrown up again.</summary>
internal sealed class PieceKeeper : Behaviour
{
    public readonly List<Rigidbody> pieces = new();

    protected override void FixedUpdate()
    {
        Rng rng = Runtime.Random;
        for (int i = 0; i < pieces.Count; i++)
        {
            Rigidbody b = pieces[i];
            if (b.Transform.Position.Y < 0.35f && b.Velocity.LengthSquared() < 0.05f)
                b.AddForce(new Vector3(rng.Range(-0.4f, 0.4f), 1.6f, rng.Range(-0.4f, 0.4f)), ForceMode.Impulse);
        }
    }
}

/// <summary>Drives the submarine round a circle, the way the joystick would, and keeps the camera behind it.</summary>
internal sealed class CircleDriver : Behaviour
{
    public float radius = 4f;
    public float speed = 1.5f;
    public MiningBenchScene? scene;
    private float _angle;

    protected override void FixedUpdate()
    {
        // Speed along the arc over the radius gives the angular rate: 1.5 / 4 = 0.375 radians a
        // second, a lap in about 17 seconds.
        _angle += speed / radius * Time.FixedDeltaTime;
        Rigidbody? body = GetComponent<Rigidbody>();
        var p = new Vector3(MathF.Sin(_angle) * radius, 0.5f, MathF.Cos(_angle) * radius);
        if (body != null && body.IsKinematic)
        {
            body.MovePosition(p);
            // At angle 0 the body sits on +Z and moves towards +X, so the heading runs a quarter
            // turn ahead of the angle.
            body.MoveRotation(Quat.Euler(0f, _angle * Mathf.Rad2Deg + 90f, 0f));
        }

        PlayerController.playerMovementSpeed = 1f;
    }

    protected override void LateUpdate() => scene?.PlaceCamera();
}
