/*
 * Runs a detection pass from FixedUpdate about every quarter second of physics time. RunPass first
 * casts a ring of rays and turns their end points into the floor mesh, then gathers the colliders
 * around the submarine and sorts them by layer, angle and distance into public lists. Each pass
 * empties and refills those lists, so readers see the latest result until the next pass. Ray
 * casting and edge search come from FovAsst; the container and selling flags of PlayerController
 * decide which pieces may be listed.
 */
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Submarine;

/// <summary>
/// The submarine's eyes. A few times a second it sorts what is around into rocks to shoot, pieces to
/// pull in and boosters to take, and redraws the cone it sees on the sea floor.
/// </summary>
public sealed class FieldOfView : FovAsst
{
    public float viewRadius = 3f;
    public float attackRadius = 1f;
    public float viewAngle = 140f;
    public float attackAngle2 = 60f;
    public int targetMask = ~0;
    public int obstacleMask;
    public int visiableMask;
    public List<Transform> visibleTargets = new(HitRoom);
    public float meshResolution = 1f;
    public int edgeResolveIterations = 4;
    public float edgeDstThreshold = 0.5f;
    public MeshRenderer? viewMeshFilter;
    private Mesh viewMesh = null!;
    // As many as one detection pass can find, so a crowd of rocks in range never grows it in play.
    public List<GameObject> victimUnderAttackRange = new(HitRoom);
    public List<GameObject> treasuryimUnderAttackRange = new();
    public List<GameObject> powerUnderAttackRange = new(HitRoom);
    public List<GameObject> boosterUnderAttackRange = new(HitRoom);
    private float deltaCounter;
    private float delta = 0.25f;

    /// <summary>Colliders one detection pass takes in before it makes more room.</summary>
    public const int HitRoom = 256;

    private Collider[] _hits = new Collider[HitRoom];
    private readonly List<Vector3> _viewPoints = new();
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _triangles = new();
    private int _rockLayer;
    private int _metalLayer;
    private int _magnetLayer;
    private int _dynamiteLayer;

    /// <summary>The mesh drawn on the floor; cleared while the submarine stands still in play.</summary>
    public Mesh ViewMesh => viewMesh;

    /// <summary>Passes run so far.</summary>
    public int PassCount { get; private set; }

    private ObjectController? _objects;

    protected override void Start() => MeetPartners();

    /// <summary>Meets the object controller (whose magnet widens the pickup reach) once; it is required.</summary>
    protected override void ResolvePartners()
    {
        _objects = Required(Required(Controller.self, "controller registry")?.objectController, "object controller");
    }

    protected override void Awake()
    {
        viewMesh = new Mesh { Name = "View Mesh" };
        if (viewMeshFilter != null)
            viewMeshFilter.Mesh = viewMesh;
        if (!(meshResolution > 0f))
        {
            Log.Warn($"Field of view on '{Name}': mesh resolution {meshResolution} must be positive; using 1.");
            meshResolution = 1f;
        }

        // Room for the fullest cone: a point per ray and up to two more at each edge between rays.
        int rays = StepCount() + 1;
        // With resolution 1 there are 361 rays, so room for 1083 points, 1084 vertices (one more
        // for the apex) and 3249 triangle indices. DrawFieldOfView then refills the lists without
        // growing them, as long as meshResolution is not raised later.
        _viewPoints.EnsureCapacity(3 * rays);
        _vertices.EnsureCapacity(3 * rays + 1);
        _triangles.EnsureCapacity(9 * rays);
        viewMesh.Reserve(3 * rays + 1, 9 * rays, faceted: true);
    }

    /// <summary>
    /// The resolution is steps per degree: 0.5 gives 180 steps. A tiny value such as 0.001 rounds
    /// to 0 and is lifted to 1, which keeps the division by the step count in DrawFieldOfView
    /// valid.
    /// </summary>
    private int StepCount() => Math.Max(1, (int)MathF.Round(meshResolution * 360f, MidpointRounding.AwayFromZero));

    protected override void FixedUpdate()
    {
        // The step that brings the counter up to delta does not run the pass; the next one does.
        // With a fixed step of 0.02, thirteen steps reach 0.26 and the fourteenth runs the pass
        // and starts again from zero.
        if (deltaCounter < delta)
        {
            deltaCounter += Time.FixedDeltaTime;
            return;
        }

        RunPass();
        deltaCounter = 0f;
    }

    /// <summary>One detection pass: the drawn cone (or its clearing) and the sorting.</summary>
    public void RunPass()
    {
        if (!GlobalData.isToMove && GlobalData.isInGamePlay)
            viewMesh.Clear();
        else
            DrawFieldOfView();
        FindVisibleTargets();
        PassCount++;
    }

    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        victimUnderAttackRange.Clear();
        treasuryimUnderAttackRange.Clear();
        powerUnderAttackRange.Clear();
        boosterUnderAttackRange.Clear();
        // AddTarget compares against these fields, so they must be set before the loop below calls
        // it.
        _rockLayer = Layers.NameToLayer(GameLayers.Rock);
        _metalLayer = Layers.NameToLayer(GameLayers.Metal);
        _magnetLayer = Layers.NameToLayer(GameLayers.Magnet);
        _dynamiteLayer = Layers.NameToLayer(GameLayers.Dynamite);

        Vector3 origin = Transform.Position;
        Vector3 forward = Transform.Forward;
        int found = Physics.OverlapSphere(origin, viewRadius, _hits, targetMask);
        // A full buffer may mean that some colliders were left out. This pass works with what it
        // got, and the doubled array serves the next one.
        if (found == _hits.Length)
            Array.Resize(ref _hits, _hits.Length * 2);
        bool full = PlayerController.isContainerFull;
        bool selling = PlayerController.isSelling;
        for (int i = 0; i < found; i++)
        {
            GameObject target = _hits[i].GameObject;
            _hits[i] = null!;
            Vector3 offset = target.Transform.Position - origin;
            float distance = offset.Length();
            // A target at the submarine's own position has no direction to divide out; taking
            // forward gives it angle 0, inside the cone.
            Vector3 direction = distance > 1e-6f ? offset / distance : forward;
            float angle = UnsignedAngle(forward, direction);
            int layer = target.Layer;
            if (angle < viewAngle / 2f)
            {
                AddTarget(target, distance, direction);
                if (layer == _rockLayer && angle < attackAngle2 / 2f)
                    victimUnderAttackRange.Add(target);
            }
            else if (distance < attackRadius + 0.5f)
            {
                // Outside the cone only close things count, within 1.5 units by default, and rocks
                // are ignored there. Metal shares one limit of four with AddTarget, since an entry
                // is added while the count is 3 or less.
                if (layer == _metalLayer)
                {
                    if (!full && !selling && powerUnderAttackRange.Count <= 3)
                        powerUnderAttackRange.Add(target);
                }
                else if (layer == _magnetLayer)
                {
                    if (!full)
                        boosterUnderAttackRange.Add(target);
                }
                else if (layer == _dynamiteLayer)
                {
                    boosterUnderAttackRange.Add(target);
                }
            }
        }
    }

    public void AddTarget(GameObject target, float targetDistance, Vector3 targetDirection)
    {
        visibleTargets.Add(target.Transform);
        int layer = target.Layer;
        if (layer == _rockLayer)
        {
            if (!Physics.Raycast(Transform.Position, targetDirection, out _, targetDistance, obstacleMask))
                victimUnderAttackRange.Add(target);
            return;
        }

        if (layer == _metalLayer)
        {
            MeetPartners();
            ObjectController? objects = _objects;
            // The magnet lifts the 2-unit limit, so distance no longer matters for metal the
            // sphere has found. Without an object controller the magnet counts as off.
            bool magnet = objects != null && objects.isMagnetBoosterOn;
            if (!PlayerController.isSelling && powerUnderAttackRange.Count <= 3 && (targetDistance < 2f || magnet) && !PlayerController.isContainerFull)
                powerUnderAttackRange.Add(target);
            return;
        }

        if ((layer == _magnetLayer && !PlayerController.isContainerFull) || layer == _dynamiteLayer)
            boosterUnderAttackRange.Add(target);
    }

    public void DrawFieldOfView()
    {
        int stepCount = StepCount();
        float stepAngleSize = 360f / stepCount;
        float yaw = Transform.EulerAngles.Y;
        _viewPoints.Clear();
        ViewCastInfo previous = default;
        for (int i = 0; i <= stepCount; i++)
        {
            // Rays go once round, starting at the cone's left edge. With viewAngle 140 the first
            // 140 degrees reach out to viewRadius and the remaining 220 only to attackRadius,
            // which draws a long cone with a small ring behind it.
            float angle = yaw - viewAngle / 2f + stepAngleSize * i;
            float radius = angle - viewAngle / 2f < yaw ? viewRadius : attackRadius;
            ViewCastInfo cast = ViewCast(angle, radius, visiableMask);
            if (i > 0)
            {
                bool exceeded = MathF.Abs(previous.dst - cast.dst) > edgeDstThreshold;
                if (previous.hit != cast.hit || (previous.hit && cast.hit && exceeded))
                {
                    // The outline jumps between these two rays, so the edge is narrowed: four
                    // halvings cut a one-degree gap to a sixteenth. A point left at zero means
                    // that side never moved, and it is not added.
                    EdgeInfo edge = FindEdge(previous, cast, radius, edgeResolveIterations, edgeDstThreshold, visiableMask);
                    if (edge.pointA != Vector3.Zero)
                        _viewPoints.Add(edge.pointA);
                    if (edge.pointB != Vector3.Zero)
                        _viewPoints.Add(edge.pointB);
                }
            }

            _viewPoints.Add(cast.point);
            previous = cast;
        }

        int n = _viewPoints.Count;
        _vertices.Clear();
        _triangles.Clear();
        // Vertex 0 is the apex at the submarine's own origin; the others are local points around
        // it. n points give a fan of n - 1 triangles: 0,1,2 then 0,2,3 and so on.
        _vertices.Add(Vector3.Zero);
        for (int k = 0; k < n; k++)
            _vertices.Add(Transform.InverseTransformPoint(_viewPoints[k]));
        for (int k = 0; k < n - 1; k++)
        {
            _triangles.Add(0);
            _triangles.Add(k + 1);
            _triangles.Add(k + 2);
        }

        viewMesh.Clear();
        viewMesh.SetVertices(_vertices);
        viewMesh.SetTriangles(_triangles);
        viewMesh.RecalculateNormals();
    }

    /// <summary>
    /// Unsigned angle in degrees between two directions, to a ten-thousandth of a degree: a target placed
    /// on the cone's edge must not fall inside or outside by rounding noise.
    /// </summary>
    public static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        double fx = from.X, fy = from.Y, fz = from.Z, tx = to.X, ty = to.Y, tz = to.Z;
        double denom = Math.Sqrt((fx * fx + fy * fy + fz * fz) * (tx * tx + ty * ty + tz * tz));
        if (denom < 1e-15)
            return 0f;
        // Rounding can push the quotient just past 1, where Acos returns NaN, hence the clamp. The
        // angle is rounded too: 69.99997 becomes 70 and so fails a test for less than 70, just as
        // an exact 70 does.
        double dot = Math.Clamp((fx * tx + fy * ty + fz * tz) / denom, -1.0, 1.0);
        return (float)Math.Round(Math.Acos(dot) * (180.0 / Math.PI), 4);
    }
}
