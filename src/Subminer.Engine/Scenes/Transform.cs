/*
 * Keeps an object's local position, rotation and scale, and the parent and child links that form
 * the scene tree. Setters for world values convert through the parent into local ones, then mark
 * the subtree dirty with a stamp from one shared counter. Reading a world value runs UpdateWorld,
 * which brings the ancestors up to date first and caches the result until the next change.
 * SetParent relinks the tree, then has the GameObject update its scene and active state. Physics
 * writes through SetWorldFromPhysics, which keeps this transform's own stamp.
 */
using System.Numerics;
using Subminer.Engine.Mathematics;

namespace Subminer.Engine.Scenes;

/// <summary>
/// Placement of an object in its parent's space. World values are cached and
/// recomputed lazily; every change bumps <see cref="ChangeStamp"/> on the whole
/// subtree so physics can tell when a body was moved from outside.
/// </summary>
public sealed class Transform : Component
{
    private static long s_stamp;

    private readonly List<Transform> _children = new();
    private readonly Runtime _runtime;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(Runtime runtime) => _runtime = runtime;

    /// <summary>Increases whenever this transform or an ancestor changes.</summary>
    public long ChangeStamp { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="more"/> children beyond those it has, for objects that will be parented here in play.</summary>
    public void ReserveChildren(int more)
    {
        if (more > 0)
            _children.EnsureCapacity(_children.Count + more);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised on the way in, so rounding from repeated products, as in Rotate, does not
            // build up and distort the matrices.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }

            // The inverse parent matrix carries the point into the parent's space: under an
            // unrotated, unscaled parent at (10, 0, 0), world (12, 0, 0) is stored as local (2, 0,
            // 0).
            Matrix4x4.Invert(_parent.LocalToWorld, out Matrix4x4 inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            // Solves world = parent * local for the local part: with the parent turned 90 degrees
            // about Y, asking for 120 about Y stores 30.
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Applies rotation only, so length is kept; TransformPoint also scales and moves.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        // The side q is multiplied on picks the axes: on the left it turns about the world's, on
        // the right about this transform's own.
        Quaternion q = Quat.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = q * Rotation;
        else
            LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it was.
        if (dir.LengthSquared() > 1e-12f)
            Rotation = Quat.LookRotation(dir, up);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root).
    /// With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        // Starting at the new parent itself also catches parenting to oneself. The check comes
        // before any change, so the throw leaves the tree intact.
        for (Transform? p = parent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        }

        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 scale = default;
        // These getters compute through the current parent, so they must be read before the link
        // changes.
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Needs the new links in place: it reads Parent to update the scene's root list and to
        // pass the parent's scene down the subtree.
        GameObject.OnParentChanged();

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a world scale of 6 under a parent scale
            // of 2 stores 3. A zero parent axis keeps the world value, avoiding a division by
            // zero.
            _localScale = new Vector3(
                parentScale.X != 0f ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0f ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0f ? scale.Z / parentScale.Z : scale.Z);
            MarkDirty();
            Rotation = rot;
            Position = pos;
        }
        else
        {
            // The local values are untouched but now mean another place, so the subtree's cached
            // world values must be dropped.
            MarkDirty();
        }

        // Comes last, so components told of an active change see the finished placement.
        GameObject.RefreshActive();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
            return;
        _parent._children.Remove(this);
        // Clamped after the removal: with four children, three remain, so int.MaxValue becomes 3,
        // the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string pathOrName)
    {
        Transform current = this;
        int start = 0;
        // Each pass matches one name among the direct children: "a/b" takes "a" up to the slash at
        // 1, restarts at 2, finds no further slash and returns "b".
        while (start <= pathOrName.Length)
        {
            int slash = pathOrName.IndexOf('/', start);
            int end = slash < 0 ? pathOrName.Length : slash;
            ReadOnlySpan<char> part = pathOrName.AsSpan(start, end - start);
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (part.SequenceEqual(c.GameObject.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
                return null;
            current = next;
            if (slash < 0)
                return current;
            start = slash + 1;
        }

        return current;
    }

    /// <summary>Depth-first search of the whole subtree (this one included) for a name.</summary>
    public Transform? FindDeep(string name)
    {
        // Inactive objects match too, and a parent is tested before its children.
        if (GameObject.Name == name)
            return this;
        foreach (Transform c in _children)
        {
            Transform? found = c.FindDeep(name);
            if (found != null)
                return found;
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? p = this; p != null; p = p._parent)
        {
            if (p == other)
                return true;
        }

        return false;
    }

    internal List<Transform> ChildrenList => _children;

    private void MarkDirty()
    {
        long stamp = ++s_stamp;
        _runtime.TransformChanges++;
        MarkDirtyRecursive(stamp);
    }

    private void MarkDirtyRecursive(long stamp)
    {
        _worldDirty = true;
        ChangeStamp = stamp;
        var children = _children;
        // Does not stop at a child that is already dirty, since that child must still take the new
        // stamp.
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirtyRecursive(stamp);
    }

    /// <summary>Sets the world placement without touching <see cref="ChangeStamp"/>: physics writes back its own result this way.</summary>
    internal void SetWorldFromPhysics(Vector3 position, Quaternion rotation)
    {
        // Both setters below stamp the whole subtree, so the old value has to be saved first.
        long keep = ChangeStamp;
        Rotation = rotation;
        Position = position;
        RestoreOwnStamp(keep);
    }

    // Only this transform's stamp goes back: its children keep the fresh one, which is how a kinematic
    // body parented under a dynamic one learns that the write-back carried it.
    private void RestoreOwnStamp(long stamp)
    {
        ChangeStamp = stamp;
    }

    private void UpdateWorld()
    {
        // Marking reaches all descendants, so a clean flag here means no ancestor has changed
        // since the cache was filled.
        if (!_worldDirty)
            return;
        // System.Numerics uses row vectors, so the leftmost matrix acts first: scale, then rotate,
        // then translate.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            // Multiplied axis by axis, without regard to rotation between the levels: (2, 1, 1)
            // under (3, 1, 1) gives (6, 1, 1).
            _lossyScale = _parent.LossyScale * _localScale;
        }

        _worldDirty = false;
    }
}
