using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider belongs to the nearest <see cref="Rigidbody"/> among its
/// object and parents; without one it is static and follows its transform.
/// </summary>
public abstract class Collider : Component
{
    private static int s_nextId;

    private bool _isTrigger;
    private bool _enabled = true;
    private Vector3 _center;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    /// <summary>Set when the shape must be rebuilt (size, centre, owner, active state changed).</summary>
    internal bool Dirty;

    internal ColliderShape? Shape;

    /// <summary>The rigidbody whose solver body carries <see cref="Shape"/>; null for a static collider.</summary>
    internal Rigidbody? Owner;

    /// <summary>
    /// The collider's own static body when it has no rigidbody. It outlives the collider's time out of
    /// the world (parked and shapeless) so a pooled object coming back builds nothing.
    /// </summary>
    internal RigidBody? StaticBody;

    /// <summary>The shape last taken out of the world, kept for reuse while its size still fits.</summary>
    internal ColliderShape? Spare;

    internal Vector3 SpareScale;

    internal int SpareVersion;

    /// <summary>Bumped whenever the primitive's own size changes, so a spare shape of the old size is dropped.</summary>
    internal int ShapeVersion;

    /// <summary><see cref="ShapeVersion"/> of the shape in the world.</summary>
    internal int BuiltVersion;

    internal long SyncedStamp = -1;

    internal Vector3 SyncedScale;

    internal Vector3 SyncedOffset;

    internal Quaternion SyncedRotation = Quaternion.Identity;

    internal int WorldIndex = -1;

    /// <summary>Where the collider stands among those with a shape in the world; -1 while it has none.</summary>
    internal int ShapedIndex = -1;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            MarkDirty();
        }
    }

    /// <summary>A disabled collider leaves the world; its trigger pairs exit on the next step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            MarkDirty();
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkDirty();
        }
    }

    /// <summary>World-space box around the shape (from the last sync when in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape != null && Shape.RigidBody != null)
            {
                var box = Shape.WorldBoundingBox;
                return Bounds.FromMinMax(JitterMath.ToV(box.Min), JitterMath.ToV(box.Max));
            }

            Vector3 c = Transform.TransformPoint(_center);
            return new Bounds(c, LocalExtents() * Vector3.Abs(Transform.LossyScale));
        }
    }

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Owner != null && !Owner.IsDestroyed)
                return Owner;
            return IsDestroyed ? null : GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => Shape != null && Shape.RigidBody != null;

    internal bool WantsWorld => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Builds the solver primitive for a world scale; the result is centred on the origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale);

    /// <summary>
    /// Resizes <paramref name="primitive"/>, one this collider built before, to what <see cref="CreatePrimitive"/>
    /// would build now; false when it is of another kind. A pooled piece comes back at a new size, so
    /// its shape is refitted rather than built anew.
    /// </summary>
    internal abstract bool Refit(RigidBodyShape primitive, Vector3 absScale);

    /// <summary>Rotation of the primitive inside the collider's space (capsules lie along an axis).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Half-size of the shape in local space before scale, for bounds of a collider out of the world.</summary>
    internal abstract Vector3 LocalExtents();

    internal void MarkDirty()
    {
        if (HasObject)
            Runtime.Physics.MarkColliderDirty(this);
    }

    internal void MarkShapeChanged()
    {
        ShapeVersion++;
        MarkDirty();
    }

    internal override void OnAttached() => Runtime.Physics.Register(this);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        MarkDirty();
        if (!active && HasObject)
            Runtime.Physics.PrepareShelved(this);
    }

    internal override void OnLayerChanged() => MarkDirty();

    internal override void OnRemoved()
    {
        IsDestroyed = true;
        Runtime.Physics.Unregister(this);
    }

    private bool HasObject => WorldIndex >= 0;
}
