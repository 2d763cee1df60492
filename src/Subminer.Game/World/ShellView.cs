using Subminer.Engine.Physics;

namespace Subminer.Game.World;

/// <summary>
/// A shattered rock's shell: the group of eight fragments the shared pool hands out. Fragments leave it
/// one by one as the rock is hit; each one that is given back (collected, swept up by a volume) or that
/// can no longer be collected (fallen out of the level, or refused by a full container long ago) comes
/// home, put back where the template had it. Once the rock is dead and every fragment is home the
/// shell goes back to the pool whole, so breaking rocks all level long reuses the same few shells and
/// their bodies instead of leaving a parked body behind for every fragment ever knocked loose.
/// </summary>
public sealed class ShellView : Behaviour
{
    /// <summary>Seconds between looks at the fragments that are out.</summary>
    public const float CheckEvery = 0.5f;

    /// <summary>Below this height a fragment has left the level and can never be reached.</summary>
    public const float LostBelow = -3f;

    /// <summary>Seconds a fragment refused by a full container floats where it arrived before it is put away.</summary>
    public const float RefusedFor = 30f;

    private readonly List<Piece> _pieces = new();
    private float _sinceCheck;

    /// <summary>Rocks this shell has been handed out for.</summary>
    public int Served { get; private set; }

    /// <summary>Fragments of this shell that are not home.</summary>
    public int AwayCount
    {
        get
        {
            int away = 0;
            for (int i = 0; i < _pieces.Count; i++)
            {
                if (_pieces[i].View.Transform.Parent != Transform)
                    away++;
            }

            return away;
        }
    }

    protected override void Awake()
    {
        // The template's own children are the fragments; their places now are their home.
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            PowerView? view = child.GameObject.GetComponent<PowerView>();
            if (view == null)
                continue;
            _pieces.Add(new Piece(view, child.GameObject.GetComponent<Rigidbody>(), child.LocalPosition, child.LocalRotation, child.LocalScale, child.GameObject.Layer));
        }
    }

    protected override void OnEnable() => Served++;

    protected override void Update()
    {
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck < CheckEvery)
            return;
        _sinceCheck = 0f;
        Check();
    }

    /// <summary>Brings home the fragments that are out but done with, and gives the shell back once its rock is dead and all are home.</summary>
    public void Check()
    {
        int away = 0;
        for (int i = 0; i < _pieces.Count; i++)
        {
            Piece p = _pieces[i];
            PowerView view = p.View;
            Transform t = view.Transform;
            if (t.Parent == Transform)
                continue;
            if (view.GameObject.ActiveSelf && !Lost(view, ref p))
            {
                _pieces[i] = p;
                away++;
                continue;
            }

            _pieces[i] = p;
            Home(i);
        }

        if (away == 0 && RockDone())
            Retire();
    }

    private static bool Lost(PowerView view, ref Piece p)
    {
        if (view.Transform.Position.Y < LostBelow)
            return true;
        if (!view.refused)
        {
            p.RefusedSeconds = 0f;
            return false;
        }

        p.RefusedSeconds += CheckEvery;
        return p.RefusedSeconds >= RefusedFor;
    }

    // The shell serves its rock until the rock is dead; one placed without a rock serves no one.
    private bool RockDone()
    {
        ObjectView? rock = GetComponentInParent<ObjectView>();
        return rock == null || rock.isDead;
    }

    private void Home(int index)
    {
        Piece p = _pieces[index];
        PowerView view = p.View;
        GameObject go = view.GameObject;
        go.SetActive(false);
        view.isMoving = false;
        view.refused = false;
        p.RefusedSeconds = 0f;
        _pieces[index] = p;
        Transform t = view.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = p.Position;
        t.LocalRotation = p.Rotation;
        t.LocalScale = p.Scale;
        go.Layer = p.Layer;
        if (p.Body != null)
            p.Body.IsKinematic = true;
        if (view.collider != null)
            view.collider.Enabled = true;
    }

    private void Retire()
    {
        ObjectView? rock = GetComponentInParent<ObjectView>();
        if (rock != null && rock.fracturedObject == GameObject)
            rock.fracturedObject = null;

        // Off first, so the fragments switched back on below wake only when the pool hands the shell out again.
        GameObject.SetActive(false);
        for (int i = 0; i < _pieces.Count; i++)
        {
            PowerView view = _pieces[i].View;
            view.isMoving = false;
            view.refused = false;
            view.GameObject.SetActive(true);
        }
    }

    private struct Piece
    {
        public readonly PowerView View;
        public readonly Rigidbody? Body;
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly Vector3 Scale;
        public readonly int Layer;
        public float RefusedSeconds;

        public Piece(PowerView view, Rigidbody? body, Vector3 position, Quaternion rotation, Vector3 scale, int layer)
        {
            View = view;
            Body = body;
            Position = position;
            Rotation = rotation;
            Scale = scale;
            Layer = layer;
            RefusedSeconds = 0f;
        }
    }
}
