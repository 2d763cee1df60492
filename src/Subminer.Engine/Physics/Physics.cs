/*
 * Static forwarding to the physics world of the current runtime. Runtime.Current is read on each
 * call and nothing is cached here, so a call acts on whichever runtime is current at that moment.
 */
using System.Numerics;

namespace Subminer.Engine.Physics;

/// <summary>Shortcuts to the current runtime's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => Runtime.Current.Physics.Gravity;
        set => Runtime.Current.Physics.Gravity = value;
    }

    /// <summary>
    /// The caller supplies the results array; the default mask ~0 has all 32 layer bits set, like
    /// Layers.AllMask.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = true) =>
        Runtime.Current.Physics.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Unlike OverlapSphere, the ray queries offer no trigger choice here, only a layer mask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Runtime.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Runtime.Current.Physics.RaycastAll(origin, direction, results, maxDistance, layerMask);

    public static void SetCollision(int layerA, int layerB, bool collide) => Runtime.Current.Physics.SetCollision(layerA, layerB, collide);

    public static bool GetCollision(int layerA, int layerB) => Runtime.Current.Physics.GetCollision(layerA, layerB);
}
