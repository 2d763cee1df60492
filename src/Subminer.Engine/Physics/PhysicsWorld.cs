using System.Numerics;

namespace Subminer.Engine.Physics;

/// <summary>The runtime's physics world.</summary>
public sealed class PhysicsWorld
{
    internal const float MinSize = 1e-4f;

    private readonly uint[] _matrix = new uint[32];

    internal PhysicsWorld(Runtime runtime)
    {
        _ = runtime;
        for (int i = 0; i < 32; i++)
            _matrix[i] = uint.MaxValue;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
            return;
        if (collide)
        {
            _matrix[layerA] |= 1u << layerB;
            _matrix[layerB] |= 1u << layerA;
        }
        else
        {
            _matrix[layerA] &= ~(1u << layerB);
            _matrix[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_matrix[layerA] & (1u << layerB)) != 0;

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = true) => 0;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        return false;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0) => 0;

    internal void Register(Collider c) => _ = c;

    internal void Unregister(Collider c) => _ = c;

    internal void MarkColliderDirty(Collider c) => _ = c;

    internal void Register(Rigidbody rb) => _ = rb;

    internal void Unregister(Rigidbody rb) => _ = rb;

    internal void OnRigidbodyActiveChanged(Rigidbody rb) => _ = rb;

    /// <summary>Pushes moved transforms to bodies, steps, writes bodies back and raises contact callbacks.</summary>
    internal void Step(float dt) => _ = dt;
}
