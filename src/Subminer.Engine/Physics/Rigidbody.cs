using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Physics;

/// <summary>
/// Puts its object under the solver's control. Colliders on the object and its children (down to a
/// nested rigidbody) form one compound body. Values set while the object is inactive are kept and
/// applied when it comes back; a reactivated body otherwise starts at rest where its transform is.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal RigidBody? Body;

    /// <summary>The solver body kept, shapeless and static, while the object is inactive; reactivation reuses it.</summary>
    internal RigidBody? Parked;
    // Room for the usual one: the first collider joining the body is added inside a step.
    internal readonly List<Collider> Colliders = new(1);
    internal long SyncedStamp = -1;
    internal int WorldIndex = -1;

    /// <summary>Where the body stands among those the solver has in play; -1 while it has none (parked or gone).</summary>
    internal int LiveIndex = -1;
    internal bool MassDirty = true;
    internal float AppliedDamping = -1f;
    internal float AppliedAngularDamping = -1f;

    internal bool MovedThisStep;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotateTarget;
    internal Quaternion RotateTarget;

    /// <summary>A kinematic body is moved by code only; it pushes dynamic bodies and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body != null)
            {
                if (!value)
                {
                    // Whatever the kinematic body was doing, the freed body starts from rest.
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                }

                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                MassDirty = true;
                Body.SetActivationState(true);
            }

            HasMoveTarget = false;
            HasRotateTarget = false;
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? JitterMath.ToV(Body.Velocity) : _velocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warn($"Rigidbody on '{Name}': velocity {value} ignored.");
                return;
            }

            _velocity = value;
            if (Body != null)
            {
                Body.Velocity = JitterMath.ToJ(value);
                if (value != Vector3.Zero)
                    Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Spin in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? JitterMath.ToV(Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warn($"Rigidbody on '{Name}': angular velocity {value} ignored.");
                return;
            }

            _angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = JitterMath.ToJ(value);
                if (value != Vector3.Zero)
                    Body.SetActivationState(true);
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warn($"Rigidbody on '{Name}': mass {value} must be positive; kept {_mass}.");
                return;
            }

            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag per second: velocity is scaled by 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value >= 0f && float.IsFinite(value) ? value : WarnKept(nameof(Drag), value, _drag);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value >= 0f && float.IsFinite(value) ? value : WarnKept(nameof(AngularDrag), value, _angularDrag);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>Stops contacts and torques from turning the body; code may still rotate it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
                return;
            _freezeRotation = value;
            MassDirty = true;
            if (value && Body != null)
                Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>World position of the body (the transform's after a step).</summary>
    public Vector3 Position => Body != null ? JitterMath.ToV(Body.Position) : Transform.Position;

    public Quaternion Rotation => Body != null ? JitterMath.ToQ(Body.Orientation) : Transform.Rotation;

    public bool IsSleeping => Body == null || !Body.IsActive;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            Log.Warn($"Rigidbody on '{Name}': force {force} ignored.");
            return;
        }

        if (Body == null || _isKinematic)
            return;
        if (MassDirty)
            Runtime.Physics.ApplyMass(this);
        JVector f = JitterMath.ToJ(force);
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(f, true);
                break;
            case ForceMode.Acceleration:
                f *= _mass;
                Body.AddForce(f, true);
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(f, true);
                break;
            case ForceMode.VelocityChange:
                Body.Velocity += f;
                Body.SetActivationState(true);
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            Log.Warn($"Rigidbody on '{Name}': torque {torque} ignored.");
            return;
        }

        if (Body == null || _isKinematic || _freezeRotation)
            return;
        if (MassDirty)
            Runtime.Physics.ApplyMass(this);
        JVector t = JitterMath.ToJ(torque);
        ref RigidBodyData data = ref Body.Data;
        switch (mode)
        {
            case ForceMode.Force:
                Body.Torque += t;
                break;
            case ForceMode.Acceleration:
                Body.Torque += t * _mass;
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity += JVector.Transform(t, data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                Body.AngularVelocity += t;
                break;
        }

        Body.SetActivationState(true);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next step. A kinematic body sweeps there
    /// (pushing what is in the way); a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            Log.Warn($"Rigidbody on '{Name}': move target {position} ignored.");
            return;
        }

        HasMoveTarget = true;
        MoveTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warn($"Rigidbody on '{Name}': rotation target {rotation} ignored.");
            return;
        }

        HasRotateTarget = true;
        RotateTarget = Quaternion.Normalize(rotation);
    }

    public void Sleep()
    {
        if (Body == null)
            return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    internal override void OnAttached() => Runtime.Physics.Register(this);

    internal override void OnHierarchyActiveChanged(bool active) => Runtime.Physics.OnRigidbodyActiveChanged(this);

    internal override void OnRemoved()
    {
        IsDestroyed = true;
        Runtime.Physics.Unregister(this);
    }

    /// <summary>
    /// Forgets the motion of a body leaving the world: a pooled object comes back at rest, unless code
    /// gives it a velocity while it is away.
    /// </summary>
    internal void ForgetMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private float WarnKept(string what, float value, float kept)
    {
        Log.Warn($"Rigidbody on '{Name}': {what} {value} must be zero or more; kept {kept}.");
        return kept;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
