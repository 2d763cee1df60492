using Subminer.Engine.Physics;
using Subminer.Game.Content;

namespace Subminer.Game.World;

/// <summary>
/// A shattered rock's shell: the eight fragments the shared pool hands out as one. Fragments leave it one
/// by one as the rock is hit. One that is done with (collected, swept up by a volume, fallen out of the
/// level, or refused by a full container long ago) comes back to its place. When the rock dies the shell
/// goes back to the pool at once and empty: the pieces at home become the stock's spares, and pieces
/// still lying about are left to the pool's stock of fragments, which watches over them and keeps them
/// as spares once they are done with; the next rock's shell fills its places from those spares. So a
/// whole level of breaking reuses the same fragments and bodies instead of leaving a parked body behind
/// for every fragment ever knocked loose.
/// </summary>
public sealed class ShellView : Behaviour
{
    /// <summary>Seconds between looks at the fragments that are out.</summary>
    public const float CheckEvery = 0.5f;

    /// <summary>Below this height a fragment has left the level and can never be reached.</summary>
    public const float LostBelow = -3f;

    /// <summary>Seconds a fragment refused by a full container floats where it arrived before it is put away.</summary>
    public const float RefusedFor = 30f;

    private readonly PowerView?[] _slots = new PowerView?[ObjectView.FragmentCount];
    private FragmentStock? _stock;
    private float _sinceCheck;

    /// <summary>Rocks this shell has been handed out for.</summary>
    public int Served { get; private set; }

    /// <summary>The stock this shell leaves its loose pieces to and takes spares from.</summary>
    public FragmentStock Stock => _stock ??= FragmentStock.For(Transform.Parent);

    protected override void Awake()
    {
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount && i < _slots.Length; i++)
        {
            PowerView? view = t.GetChild(i).GameObject.GetComponent<PowerView>();
            if (view == null)
                continue;
            view.slot = i;
            _slots[i] = view;
        }

        // The pool makes its clones under its own object: the stock lives there, shared by every shell.
        _stock = FragmentStock.For(t.Parent);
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

    /// <summary>Brings home the fragments done with; once the rock is dead, leaves the rest to the stock and goes back to the pool.</summary>
    public void Check()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            PowerView? view = _slots[i];
            if (view != null && view.Transform.Parent != Transform && FragmentStock.DoneWith(view, CheckEvery))
                PutBack(view, Transform, i);
        }

        if (!RockDone())
            return;
        for (int i = 0; i < _slots.Length; i++)
        {
            PowerView? view = _slots[i];
            if (view == null || view.Transform.Parent == Transform)
                continue;
            Stock.Watch(view);
            _slots[i] = null;
        }

        Retire();
    }

    /// <summary>Fills the empty places with spares (new pieces only when the stock has none), so the shell gives eight again.</summary>
    public void Refill()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] != null)
                continue;
            PowerView? spare = Stock.TakeSpare();
            if (spare == null)
            {
                spare = MiningContent.AddFragment(Transform, i).GetComponent<PowerView>();
                if (spare == null)
                    continue;
            }

            PutBack(spare, Transform, i);
            spare.GameObject.SetActive(true);
            _slots[i] = spare;
        }
    }

    /// <summary>Takes a piece out of play and puts it back as the template had piece <paramref name="slot"/>, waiting, under <paramref name="parent"/>.</summary>
    internal static void PutBack(PowerView view, Transform parent, int slot)
    {
        GameObject go = view.GameObject;
        go.SetActive(false);
        view.isMoving = false;
        view.refused = false;
        view.refusedFor = 0f;
        view.slot = slot;
        Transform t = view.Transform;
        t.SetParent(parent, false);
        (Vector3 at, Quaternion turn) = MiningContent.FragmentPlace(slot);
        t.LocalPosition = at;
        t.LocalRotation = turn;
        t.LocalScale = Vector3.One;
        go.Layer = MiningContent.AttachedFragmentLayer;
        Rigidbody? body = go.GetComponent<Rigidbody>();
        if (body != null)
            body.IsKinematic = true;
        if (view.collider != null)
            view.collider.Enabled = true;
    }

    // The shell serves its rock until the rock is dead; one placed without a rock serves no one.
    private bool RockDone()
    {
        ObjectView? rock = GetComponentInParent<ObjectView>();
        return rock == null || rock.isDead;
    }

    private void Retire()
    {
        ObjectView? rock = GetComponentInParent<ObjectView>();
        if (rock != null && rock.fracturedObject == GameObject)
            rock.fracturedObject = null;

        GameObject.SetActive(false);
        Empty(Stock);
    }

    /// <summary>
    /// Gives the pieces at home here to <paramref name="stock"/> as spares, so a free shell holds none and
    /// whichever shell a hit takes next fills from the one stock of spares.
    /// </summary>
    internal void Empty(FragmentStock stock)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            PowerView? view = _slots[i];
            if (view == null || view.Transform.Parent != Transform)
                continue;
            _slots[i] = null;
            stock.TakeHome(view, i);
        }
    }
}
