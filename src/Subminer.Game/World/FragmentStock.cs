namespace Subminer.Game.World;

/// <summary>
/// The shared pool's fragments between shells: the loose ones left behind by shells gone back to the
/// pool, watched until they are done with, and the spares they become then, which the next shells take.
/// Loose pieces stay where they lie and stay collectible for as long as they lie there. A level has
/// its stock build every shell and piece its rocks can need while it slides in, so play builds none.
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
        Prefab? shellTemplate = ShellTemplate(pool);
        if (pool == null || shellTemplate == null)
            return;
        int free = CountFreeShells(pool, shellTemplate, ReserveShells);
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

    /// <summary>
    /// Pieces a level's preparation readies per frame. Spread over the level's slide-in, the work keeps
    /// every frame short and leaves the first frame alone; counted in pieces, not time, so every run
    /// (and a replay) prepares on the same frames.
    /// </summary>
    public const int PreparedPerFrame = 32;

    private readonly List<PowerView> _chunk = new(PreparedPerFrame + ObjectView.FragmentCount);
    private int _rocksToPrepare;
    private long _askedOnFrame = -1;

    /// <summary>Whether the preparation a level asked for is done (or none was asked for).</summary>
    public bool Prepared => _rocksToPrepare == 0;

    /// <summary>
    /// Asks for every shell and piece the level's <paramref name="rocks"/> rocks can ever need at once,
    /// each given what its first use would otherwise make in play: its solver body and shape and its
    /// flights. The work starts on the next frame and runs a few pieces a frame while the level slides in.
    /// Every free shell is emptied into the spares, so any shell a hit takes fills from them; with eight
    /// pieces for each rock there are always eight spare when a rock breaks, because the pieces out are
    /// those of the rocks already broken. Once prepared, breaking rocks builds nothing.
    /// </summary>
    public void Prepare(int rocks)
    {
        ObjectPool? pool = _pool;
        if (pool == null || ShellTemplate(pool) == null || rocks <= 0)
            return;
        _rocksToPrepare = Math.Max(_rocksToPrepare, rocks);
        _askedOnFrame = Time.FrameCount;
        int pieces = rocks * ObjectView.FragmentCount;
        _loose.EnsureCapacity(pieces);
        _spare.EnsureCapacity(pieces + ReservePieces);
        pool.list.EnsureCapacity(pool.count + rocks + ReserveShells);

        // Each piece out waits for its claim in a running routine, so the scheduler may hold them all at once.
        Runtime.ReserveRoutines(pieces);
    }

    private void PrepareSome()
    {
        ObjectPool? pool = _pool;
        Prefab? shellTemplate = ShellTemplate(pool);
        if (pool == null || shellTemplate == null)
        {
            _rocksToPrepare = 0;
            return;
        }

        // A shell serves one standing broken rock, so there is a free one for each rock yet to break.
        int rocks = _rocksToPrepare;
        _chunk.Clear();
        int shells = 0;
        for (int i = 0; i < pool.count; i++)
        {
            GameObject? go = pool.list[i];
            if (!IsShell(go, shellTemplate))
                continue;
            shells++;
            if (_chunk.Count < PreparedPerFrame && !go!.ActiveSelf)
                EmptyIntoChunk(go);
        }

        for (; shells < rocks + ReserveShells && _chunk.Count < PreparedPerFrame; shells++)
            EmptyIntoChunk(pool.Create(shellTemplate));

        int pieces = rocks * ObjectView.FragmentCount;
        for (int slot = 0; _chunk.Count < PreparedPerFrame && _spare.Count + _chunk.Count < pieces; slot = (slot + 1) % ObjectView.FragmentCount)
        {
            PowerView? view = Content.MiningContent.AddFragment(Transform, slot).GetComponent<PowerView>();
            if (view == null)
                break;
            ShellView.PutBack(view, Transform, slot);
            _chunk.Add(view);
        }

        if (_chunk.Count == 0)
        {
            _rocksToPrepare = 0;
            return;
        }

        // Awake at once under the stock, all in this one call: each gets its body, one push gives each its
        // shape, and each makes both its flights. Put away before any step sees them, a piece keeps body
        // and shape parked for its first use.
        for (int i = 0; i < _chunk.Count; i++)
            _chunk[i].GameObject.SetActive(true);
        Runtime.Physics.SyncTransforms();
        for (int i = 0; i < _chunk.Count; i++)
        {
            PowerView view = _chunk[i];
            view.MakeReady();
            ShellView.PutBack(view, Transform, view.slot < 0 ? 0 : view.slot);
            _spare.Add(view);
        }

        _chunk.Clear();
    }

    // The pieces a free shell holds join this frame's chunk instead of the spares, until they are ready.
    private void EmptyIntoChunk(GameObject shell)
    {
        ShellView? view = shell.GetComponent<ShellView>();
        if (view == null)
            return;
        int from = _spare.Count;
        view.Empty(this);
        for (int i = from; i < _spare.Count; i++)
            _chunk.Add(_spare[i]);
        _spare.RemoveRange(from, _spare.Count - from);
    }

    /// <summary>Takes a piece home from a shell that no longer holds it: put away here, a spare for the next shell.</summary>
    internal void TakeHome(PowerView view, int slot)
    {
        ShellView.PutBack(view, Transform, slot);
        _spare.Add(view);
    }

    private static Prefab? ShellTemplate(ObjectPool? pool) =>
        pool != null && pool.templates.Length > ObjectView.ShellSlot ? pool.templates[ObjectView.ShellSlot] : null;

    private static bool IsShell(GameObject? go, Prefab template) => go != null && !go.IsDestroyed && go.Name == template.Name;

    private static bool IsFreeShell(GameObject? go, Prefab template) => IsShell(go, template) && !go!.ActiveSelf;

    private static int CountFreeShells(ObjectPool pool, Prefab template, int enough)
    {
        int n = 0;
        for (int i = 0; i < pool.count && n < enough; i++)
        {
            if (IsFreeShell(pool.list[i], template))
                n++;
        }

        return n;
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
        if (_rocksToPrepare > 0 && Time.FrameCount != _askedOnFrame)
            PrepareSome();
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
