using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Tweening;

namespace Subminer.Game.Submarine;

/// <summary>
/// The container side of the submarine's view: which brick the next metal piece fills, the cover over
/// a full stack, and unloading the stack brick by brick at the selling point.
/// </summary>
public sealed partial class PlayerView
{
    /// <summary>Bricks built for every submarine model: more than any capacity the upgrades reach.</summary>
    public const int GridObjects = 1175;

    public const int BrickCopySlot = 14;
    public const int DollarMarkerSlot = 19;

    public ContainerView? containerView;
    public Transform? dumpingPoints;
    public List<GameObject> bricks = new();
    public int bricksCount;
    public int lastBrick;
    public int[]? selectedPoints;

    private readonly List<Vector3> _coverPoints = new();

    // The corner bricks and points handed to the cover, kept for the next time the container fills up.
    private readonly int[] _cornerBricks = new int[8];
    private Vector3[] _coverCorners = new Vector3[8];
    private Func<object?>? _report;

    private void AwakeContainer()
    {
        if (containerView == null)
            return;
        containerView.CreateGrid(GridObjects);
        bricks.Clear();
        Transform? holder = containerView.bricksContainer;
        if (holder != null)
        {
            for (int i = 0; i < holder.ChildCount; i++)
                bricks.Add(holder.GetChild(i).GameObject);
        }

        bricksCount = bricks.Count;
    }

    private int Capacity()
    {
        ResolvePartners();
        LevelController? levels = _levels;
        return levels != null ? levels.MaxObjectsInContainer() : int.MaxValue;
    }

    /// <summary>Shows up to <paramref name="amount"/> bricks in <paramref name="brickMaterial"/>: true per brick, false once when full.</summary>
    public void LoadMetalIntoContainer(int amount, Material? brickMaterial, bool isShowEffect, bool isPlaySound, Action<bool>? callback)
    {
        int capacity = Capacity();
        for (int i = 0; i < amount; i++)
        {
            int n = lastBrick;
            if (n >= bricksCount || n >= capacity)
            {
                callback?.Invoke(false);
                return;
            }

            GameObject brick = bricks[n];
            MeshRenderer? r = brick.GetComponent<MeshRenderer>();
            if (r != null && brickMaterial != null)
                r.Material = brickMaterial;
            brick.SetActive(true);
            if (isShowEffect)
                brick.GetComponentInChildren<ParticleEffect>(true)?.Play();
            if (isPlaySound)
                MiningFeedback.Pooled(0);
            lastBrick++;
            callback?.Invoke(true);
        }
    }

    /// <summary>Where a flying metal piece aims: the brick after the next one, or the container itself.</summary>
    public Vector3 TargetedBrickHaveToActive()
    {
        int index = lastBrick + 1;
        if (index >= bricksCount || index < 0)
            return containerView != null ? containerView.Transform.Position : Transform.Position;
        return bricks[index].Transform.Position;
    }

    /// <summary>
    /// Empties the container from the top, one level of 25 per pass, in bursts of
    /// <paramref name="moveingGridSize"/> bricks a frame; reports (finished, remaining).
    /// </summary>
    // Waits are read when yielded, so the same two serve every sale.
    private static readonly WaitForSeconds s_burstPause = new(0.0001f);
    private static readonly WaitForSeconds s_passPause = new(0.1f);

    public IEnumerator UnloadAllMetalFromContainer(int moveingGridSize, Action<bool, int> callback)
    {
        UnloadRun run = FreeUnload();
        run.grid = moveingGridSize;
        run.callback = callback;
        return run;
    }

    // Sales come one at a time, but one stopped by the submarine slipping out of the station goes on to the
    // end of its pass while the next one starts: two run objects serve them all, and one more is made only
    // when both are still running.
    private const int PreparedUnloads = 2;
    private readonly List<UnloadRun> _unloads = new(PreparedUnloads);

    private UnloadRun FreeUnload()
    {
        for (int i = 0; i < _unloads.Count; i++)
        {
            if (_unloads[i].IsFree)
            {
                _unloads[i].handedOut = true;
                return _unloads[i];
            }
        }

        var run = new UnloadRun(this) { handedOut = true };
        _unloads.Add(run);
        return run;
    }

    /// <summary>Makes the unload routine's run objects and their handles with the view, so no sale builds any.</summary>
    private void PrepareUnload()
    {
        while (_unloads.Count < PreparedUnloads)
        {
            var run = new UnloadRun(this);
            _unloads.Add(run);
            PrepareRoutine(run);
        }
    }

    // The unload as a restartable routine: level by level from the top, a pause after each burst and each pass.
    private sealed class UnloadRun : Routine
    {
        private readonly PlayerView _view;
        private int _state;
        private int _passes;
        private int _pass;
        private int _brick;
        private bool _stop;
        public bool handedOut;
        public int grid;
        public Action<bool, int>? callback;

        public UnloadRun(PlayerView view) => _view = view;

        // Handed out until started, then busy until that run is over or stopped.
        public bool IsFree => !handedOut && !IsRunning;

        protected override void Rewind()
        {
            handedOut = false;
            _state = 0;
        }

        public override bool MoveNext()
        {
            PlayerView v = _view;
            Current = null;
            switch (_state)
            {
                case 1:
                    goto AfterBurst;
                case 2:
                    goto AfterPass;
                case 3:
                    return false;
            }

            if (grid <= 0)
            {
                Log.Warn($"Unloading in bursts of {grid} bricks makes no sense; using 5.");
                grid = 5;
            }

        Level:
            if (v.lastBrick <= 0)
                goto End;
            _passes = (v.lastBrick + 24) / 25;
            _stop = false;
            _pass = 0;
        Pass:
            if (_pass >= _passes || _stop)
                goto Passed;
            _brick = 0;
        Brick:
            if (_brick >= 25)
                goto Bricked;
            v.lastBrick--;
            if (v.lastBrick >= 0)
                v.MoveBricksToCounter(v.lastBrick);
            if (v.lastBrick % 25 == 0)
                goto Bricked;
            if (v.lastBrick % grid == 0)
            {
                Current = s_burstPause;
                _state = 1;
                return true;
            }

            goto NextBrick;
        AfterBurst:
            if (v.lastBrick > 50)
                MiningFeedback.Pooled(1);
            MiningFeedback.HapticMedium();
        NextBrick:
            _brick++;
            goto Brick;
        Bricked:
            callback!(false, v.lastBrick);
            if (!PlayerController.isSelling)
            {
                _stop = true;
                goto Passed;
            }

            Current = s_passPause;
            _state = 2;
            return true;
        AfterPass:
            _pass++;
            goto Pass;
        Passed:
            if (_stop)
                goto End;
            callback!(false, v.lastBrick);
            if (!PlayerController.isSelling)
                goto End;
            goto Level;
        End:
            if (v.lastBrick < 0)
                v.lastBrick = 0;
            _state = 3;
            Action<bool, int> report = callback!;
            callback = null;
            report(true, v.lastBrick);
            return false;
        }
    }

    /// <summary>Hides brick <paramref name="index"/> and flies a small copy of it to the selling point, where it turns into a coin.</summary>
    public void MoveBricksToCounter(int index)
    {
        if (index < 0 || index >= bricks.Count)
            return;
        GameObject brick = bricks[index];
        ResolvePartners();
        GameObject? copy = _projectiles?.Pool(BrickCopySlot);
        GameObject? marker = _objectPool?.Pool(DollarMarkerSlot);
        if (copy != null)
        {
            copy.Transform.SetParent(null, true);
            copy.Transform.SetPositionAndRotation(brick.Transform.Position, brick.Transform.Rotation);
            MeshRenderer? from = brick.GetComponent<MeshRenderer>();
            MeshRenderer? to = copy.GetComponent<MeshRenderer>() ?? copy.GetComponentInChildren<MeshRenderer>(true);
            if (from != null && to != null)
                to.Material = from.Material;
            copy.Transform.LocalScale = new Vector3(0.2f);
        }

        if (marker != null)
        {
            marker.Transform.SetParent(Transform, true);
            Rng rng = Runtime.Random;
            marker.Transform.LocalPosition = new Vector3(2f * rng.Value, rng.Value, rng.Value);
            marker.SetActive(true);
        }

        brick.SetActive(false);
        Transform? selling = _player?.sellingPoint;
        // Into the selling hall's hatch when the station has one, so the sale plays out in view.
        Transform? intake = selling?.Find(PlayerController.SellingIntakeName);
        Vector3 target = intake != null ? intake.Position : selling != null ? selling.Position : GetDumpingPoint();
        if (copy == null)
        {
            Credit(marker);
            return;
        }

        copy.SetActive(true);
        SoldBrick flight = copy.GetComponent<SoldBrick>() ?? copy.AddComponent<SoldBrick>();
        Tween.Move(copy.Transform, target, 0.5f).OnComplete(flight.LandingWith(marker));
    }

    /// <summary>One brick sold: out of the container count, a coin to the counter, its marker put away.</summary>
    internal static void Credit(GameObject? marker)
    {
        StoreManager.instance?.SetObjectInContainer(-1);
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.UpdateObjectCountUI();
        PowerView.HandOver(PowerType.Coin);

        marker?.SetActive(false);
    }

    private List<Vector3> CoverPoints()
    {
        ResolvePartners();
        return _player?.listOfVerticsForContainerCover ?? _coverPoints;
    }

    /// <summary>Builds the cover over the filled levels (more than one level's worth filled), or hides it.</summary>
    public void ShowContainerCover(bool isActive)
    {
        GameObject? cover = containerView?.bricksCover;
        if (isActive && lastBrick > 24 && containerView != null)
        {
            int levels = (lastBrick + 24) / 25;
            selectedPoints = ContainerView.CoverCorners(containerView.gridSize, levels, _cornerBricks);
            List<Vector3> points = CoverPoints();
            Transform? holder = containerView.bricksContainer;
            for (int i = 0; i < selectedPoints.Length; i++)
            {
                int index = selectedPoints[i];
                if (index < 0 || index >= bricks.Count)
                {
                    Log.Warn($"Cover corner brick {index} is outside the {bricks.Count} bricks; cover not built.");
                    return;
                }

                points.Add(holder != null ? bricks[index].Transform.LocalPosition : bricks[index].Transform.Position);
            }

            if (_coverCorners.Length != points.Count)
                _coverCorners = new Vector3[points.Count];
            points.CopyTo(_coverCorners);
            containerView.CreateShape(_coverCorners, levels);
            return;
        }

        cover?.SetActive(false);
    }

    /// <summary>Claims the listed metal pieces; their own routines fly them in.</summary>
    public void PreparateToCollectPower()
    {
        if (fieldOfView == null)
            return;
        List<GameObject> pieces = fieldOfView.powerUnderAttackRange;
        for (int i = 0; i < pieces.Count; i++)
        {
            // The list is a quarter of a second old: a piece put back in its shell since then is no longer loose.
            GameObject go = pieces[i];
            PowerView? piece = go.GetComponent<PowerView>();
            if (piece != null && !piece.isMoving && go.ActiveInHierarchy && go.Layer == GameLayers.FragmentLayer)
                piece.isMoving = true;
        }
    }

    /// <summary>A full container shoves listed pieces aside instead of taking them.</summary>
    public void MetalMoveAway()
    {
        if (fieldOfView == null)
            return;
        List<GameObject> pieces = fieldOfView.powerUnderAttackRange;
        Vector3 right = Transform.Right;
        for (int i = 0; i < pieces.Count; i++)
        {
            Rigidbody? body = pieces[i].GetComponent<Rigidbody>();
            if (body == null)
                continue;
            float s = Runtime.Random.Value < 0.5f ? -1f : 1f;
            body.AddForce(Vector3.UnitY, ForceMode.Impulse);
            body.AddForce(right * s, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Before a model swap: hides the filled bricks top-down and appends their materials to
    /// <paramref name="into"/> in that order; the container ends empty.
    /// </summary>
    public void SaveAndHideContainerBricks(List<Material?> into)
    {
        while (lastBrick > 0)
        {
            lastBrick--;
            GameObject brick = bricks[lastBrick];
            into.Add(brick.GetComponent<MeshRenderer>()?.Material);
            brick.SetActive(false);
        }
    }

    /// <summary>The dumping point nearest the main camera; the submarine's own position when there is none.</summary>
    public Vector3 GetDumpingPoint()
    {
        if (dumpingPoints == null || dumpingPoints.ChildCount == 0)
            return Transform.Position;
        Camera? cam = Camera.Main;
        Vector3 eye = cam != null ? cam.Transform.Position : Transform.Position;
        Vector3 best = dumpingPoints.GetChild(0).Position;
        float bestD = Vector3.DistanceSquared(best, eye);
        for (int i = 1; i < dumpingPoints.ChildCount; i++)
        {
            Vector3 p = dumpingPoints.GetChild(i).Position;
            float d = Vector3.DistanceSquared(p, eye);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }

        return best;
    }

    /// <summary>The standing rock nearest the submarine: distance, bearing and name; (10000, 10000, "target") when none is left.</summary>
    public (float distance, float angle, string name) NearestRock()
    {
        List<GameObject> rocks = ObjectController.allRocks;
        Vector3 me = Transform.Position;
        GameObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < rocks.Count; i++)
        {
            GameObject r = rocks[i];
            if (r.IsDestroyed)
                continue;
            float d = Vector3.Distance(r.Transform.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = r;
            }
        }

        if (best == null)
            return (10000f, 10000f, "target");
        Vector3 delta = best.Transform.Position - me;
        return (bestD, Mathf.Bearing(delta.X, delta.Z), best.Name);
    }

    /// <summary>Distance from the world origin and the bearing back to it.</summary>
    public (float distance, float angle, string name) TowardStation()
    {
        Vector3 p = Transform.Position;
        return (p.Length(), Mathf.Bearing(-p.X, -p.Z), "station");
    }

    private object? Report()
    {
        FieldOfView? fov = fieldOfView;
        return new Dictionary<string, object?>
        {
            ["detection"] = new Dictionary<string, int>
            {
                ["visibleTargets"] = fov?.visibleTargets.Count ?? 0,
                ["victimUnderAttackRange"] = fov?.victimUnderAttackRange.Count ?? 0,
                ["treasuryimUnderAttackRange"] = fov?.treasuryimUnderAttackRange.Count ?? 0,
                ["powerUnderAttackRange"] = fov?.powerUnderAttackRange.Count ?? 0,
                ["boosterUnderAttackRange"] = fov?.boosterUnderAttackRange.Count ?? 0,
                ["passes"] = fov?.PassCount ?? 0,
            },
            ["bricksShown"] = lastBrick,
            ["bricksBuilt"] = bricksCount,
            ["containerCount"] = StoreManager.instance?.GetObjectInContainer() ?? Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER),
            ["volleys"] = VolleyCount,
            ["magazine"] = magazine.Count,
            ["rocksStanding"] = ObjectController.allRocks.Count,
        };
    }
}
