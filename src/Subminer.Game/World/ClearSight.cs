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

    private readonly RaycastHit[] _hits = new RaycastHit[16];

    protected override void Update()
    {
        Transform t = Transform;
        int n = Runtime.Physics.RaycastAll(t.Position, t.Forward, _hits, DistanceToPlayer, layerMask);
        Transform? player = Controller.self?.playerController?.playerTransform;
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
            if (go.GetComponent<MeshRenderer>() == null)
                continue;
            AutoTransparent fade = go.GetComponent<AutoTransparent>() ?? go.AddComponent<AutoTransparent>();
            fade.BeTransparent(transparentShader);
        }
    }
}
