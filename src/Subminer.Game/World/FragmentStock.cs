namespace Subminer.Game.World;

/// <summary>
/// The shared pool's fragments between shells: the loose ones left behind by shells gone back to the
/// pool, watched until they are done with, and the spares they become then, which the next shells take.
/// Loose pieces stay where they lie and stay collectible for as long as they lie there.
/// </summary>
public sealed class FragmentStock : Behaviour
{
    private readonly List<PowerView> _loose = new();
    private readonly List<PowerView> _spare = new();
    private float _sinceCheck;

    /// <summary>
    /// Shells and spare pieces kept ready, so a hit (which lands inside the physics step) finds what it
    /// needs instead of building it there; what is built is built here, between frames' steps.
    /// </summary>
    public const int ReserveShells = 2;

    public const int ReservePieces = ObjectView.FragmentCount;

    private ObjectPool? _pool;

    /// <summary>Loose fragments being watched.</summary>
    public int LooseCount => _loose.Count;

    /// <summary>Fragments waiting to fill a shell.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>The stock on <paramref name="holder"/>'s object, made there on first use; one of its own when there is no holder.</summary>
    public static FragmentStock For(Transform? holder)
    {
        GameObject go = holder != null ? holder.GameObject : new GameObject("Fragment Stock");
        return go.GetComponent<FragmentStock>() ?? go.AddComponent<FragmentStock>();
    }

    /// <summary>Whether a loose piece is done with: given back (inactive), fallen out of the level, or refused long enough; counts refused time by <paramref name="seconds"/>.</summary>
    public static bool DoneWith(PowerView view, float seconds)
    {
        if (!view.GameObject.ActiveSelf || view.Transform.Position.Y < ShellView.LostBelow)
            return true;
        if (!view.refused)
        {
            view.refusedFor = 0f;
            return false;
        }

        view.refusedFor += seconds;
        return view.refusedFor >= ShellView.RefusedFor;
    }

    public void Watch(PowerView view) => _loose.Add(view);

    protected override void Awake() => _pool = GetComponent<ObjectPool>();

    private void KeepReserve()
    {
        ObjectPool? pool = _pool;
        Prefab? shellTemplate = pool != null && pool.templates.Length > ObjectView.ShellSlot ? pool.templates[ObjectView.ShellSlot] : null;
        if (pool == null || shellTemplate == null)
            return;
        int free = 0;
        for (int i = 0; i < pool.count && free < ReserveShells; i++)
        {
            GameObject? go = pool.list[i];
            if (go != null && !go.IsDestroyed && !go.ActiveSelf && go.Name == shellTemplate.Name)
                free++;
        }

        if (free < ReserveShells)
            pool.Create(shellTemplate);

        // Built awake for a moment, so each has its solver body before a hit puts it to work.
        if (_spare.Count < ReservePieces)
        {
            for (int slot = 0; slot < ObjectView.FragmentCount && _spare.Count < ReservePieces; slot++)
            {
                PowerView? view = Content.MiningContent.AddFragment(Transform, slot).GetComponent<PowerView>();
                if (view == null)
                    continue;
                ShellView.PutBack(view, Transform, slot);
                _spare.Add(view);
            }
        }
    }

    /// <summary>A spare fragment, or null when there is none.</summary>
    public PowerView? TakeSpare()
    {
        if (_spare.Count == 0)
            return null;
        PowerView view = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return view;
    }

    protected override void Update()
    {
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck < ShellView.CheckEvery)
            return;
        _sinceCheck = 0f;
        Check();
    }

    public void Check()
    {
        KeepReserve();
        for (int i = _loose.Count - 1; i >= 0; i--)
        {
            PowerView view = _loose[i];
            if (view.IsDestroyed)
            {
                _loose.RemoveAt(i);
                continue;
            }

            if (!DoneWith(view, ShellView.CheckEvery))
                continue;
            _loose.RemoveAt(i);
            ShellView.PutBack(view, Transform, view.slot < 0 ? 0 : view.slot);
            _spare.Add(view);
        }
    }
}
