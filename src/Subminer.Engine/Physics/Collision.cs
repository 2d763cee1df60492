using System.Numerics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Physics;

/// <summary>
/// What a solid contact callback is told about the other side. The world reuses one instance per
/// callback: copy what you need instead of keeping the object.
/// </summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }

    public GameObject? GameObject => Collider?.GameObject;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>A world point of the contact (the first one the solver reported).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
}
