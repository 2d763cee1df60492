using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.World;

/// <summary>
/// Fades, for a moment, whatever lies on a short ray ahead of this object. Riding on the camera it
/// keeps scenery from hiding the submarine.
/// </summary>
public sealed class ClearSight : Behaviour
{
    public float DistanceToPlayer = 5f;
    public RenderMode transparentShader = RenderMode.Transparent;

    /// <summary>Layers the ray looks at; everything by default.</summary>
    public int layerMask = ~0;

    /// <summary>
    /// Zero for one thin ray; above it, four more rays this far off to the sides and above and below,
    /// so a stalk that hides half the submarine fades too.
    /// </summary>
    public float sightRadius;

    private readonly RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>Fades made with the sight, each handed to an object the first time it stands in the way.</summary>
    public const int PreparedFades = 128;

    // Made with the sight, so fading what stands in the way makes neither a fade nor a material in play.
    private readonly FadeMaterials _spares = new();
    private readonly Stack<AutoTransparent> _unusedFades = new(PreparedFades);

    private PlayerController? _player;

    protected override void Awake()
    {
        for (int i = 0; i < PreparedFades; i++)
            _unusedFades.Push(new AutoTransparent { Spares = _spares });
    }

    /// <summary>
    /// Meets the submarine once. Optional: the sight fades whatever stands in the camera's way, and the
    /// submarine is only the one thing it never fades.
    /// </summary>
    protected override void Start()
    {
        _player = Optional(Controller.self)?.playerController;
        // The scene is built by now: room for the fades still to be handed out.
        Runtime.ReserveBehaviours(_unusedFades.Count);
    }

    protected override void Update()
    {
        Transform t = Transform;
        Vector3 origin = t.Position;
        Vector3 forward = t.Forward;
        Transform? player = _player?.playerTransform;
        Cast(origin, forward, player);
        if (sightRadius > 0f)
        {
            Vector3 right = t.Right * sightRadius;
            Vector3 up = t.Up * sightRadius;
            Cast(origin + right, forward, player);
            Cast(origin - right, forward, player);
            Cast(origin + up, forward, player);
            Cast(origin - up, forward, player);
        }
    }

    private void Cast(Vector3 origin, Vector3 forward, Transform? player)
    {
        int n = Runtime.Physics.RaycastAll(origin, forward, _hits, DistanceToPlayer, layerMask);
        for (int i = 0; i < n; i++)
        {
            Collider? c = _hits[i].Collider;
            _hits[i] = default;
            if (c == null || c.IsDestroyed)
                continue;
            GameObject go = c.GameObject;
            // The submarine is what we want to see, never something in the way of it.
            if (player != null && !player.IsDestroyed && (ReferenceEquals(go.Transform, player) || go.Transform.IsChildOf(player)))
                continue;
            if (go.GetComponent<MeshRenderer>() != null)
            {
                Fade(go);
                continue;
            }

            if (go.GetComponent<SightStandIn>() is { } standIn)
            {
                GameObject[] looks = standIn.looks;
                for (int k = 0; k < looks.Length; k++)
                {
                    if (looks[k] != null && looks[k].ActiveInHierarchy && looks[k].GetComponent<MeshRenderer>() != null)
                        Fade(looks[k]);
                }
            }
        }
    }

    private void Fade(GameObject go)
    {
        AutoTransparent fade = go.GetComponent<AutoTransparent>() ?? go.AddComponent(_unusedFades.Count > 0 ? _unusedFades.Pop() : new AutoTransparent());
        fade.Spares ??= _spares;
        fade.BeTransparent(transparentShader);
    }
}
