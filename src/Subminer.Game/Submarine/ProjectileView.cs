using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Submarine;

/// <summary>
/// A pooled missile: loaded on a turret, launched by one impulse, burst by the rock it passes
/// through, and back in the pool a few seconds later.
/// </summary>
public sealed class ProjectileView : Behaviour
{
    public ProjectileView? instance;
    public GameObject? mainObject;
    public Rigidbody? rigidBody;
    public GameObject? explosion;
    public TrailRenderer? trailRenderer;
    public bool isDead;
    public float speed = 20f;
    public float restoreAfter = 3f;
    public Rigidbody? rigidbody;

    /// <summary>The missile's own collider: off while it sits on a turret, so a loaded missile never counts as a hit.</summary>
    public Collider? hitCollider;

    /// <summary>A flying missile this far from the middle of the level has missed everything and goes back to the pool.</summary>
    public const float StrayDistance = 40f;

    protected override void Awake()
    {
        if (instance == null)
            instance = this;

        // Missiles burst many times a minute; the pause before going back to the pool is one object, made here.
        PrepareRoutine(_explode ??= new Explosion(this));
    }

    // Walls send strays back; this catches a missile in a scene that has none, or one launched outside them.
    protected override void Update()
    {
        if (!isDead && rigidBody != null && !rigidBody.IsKinematic && Transform.Position.LengthSquared() > StrayDistance * StrayDistance)
            RestoreToPool();
    }

    public void ThrowNow(Vector3 direction, Transform rotation)
    {
        if (rigidBody == null)
            return;
        rigidBody.IsKinematic = false;
        GameObject.Layer = GameLayers.ProjectileLayer;
        if (hitCollider != null)
            hitCollider.Enabled = true;
        rigidBody.AddForce(direction * speed, ForceMode.Impulse);
        Vector3 look = rotation.Position - Transform.Position;
        if (look.LengthSquared() > 1e-8f)
            Transform.Rotation = Quat.LookRotation(look, Vector3.UnitY);
        if (trailRenderer != null)
        {
            // A launch starts a fresh streak even for a missile that has flown before.
            trailRenderer.Clear();
            trailRenderer.Emitting = true;
            trailRenderer.Enabled = true;
        }

        MiningFeedback.Sound("fire");
    }

    public void Dead()
    {
        GameObject.Layer = GameLayers.DefaultLayer;
        Rigidbody? body = rigidbody ?? rigidBody;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        mainObject?.SetActive(false);
        if (rigidBody != null)
            rigidBody.IsKinematic = true;
        if (explosion != null)
        {
            explosion.SetActive(true);
            explosion.GetComponentInChildren<ParticleEffect>()?.Play();
        }

        if (trailRenderer != null)
        {
            trailRenderer.Clear();
            trailRenderer.Enabled = false;
        }

        // A missile already given back to the pool (its turret unloaded it, or the level ended) has no
        // blast to show: it is simply ready for the next launch.
        if (!GameObject.ActiveInHierarchy)
        {
            RestoreBehaviour();
            return;
        }

        StartCoroutine(ExplodeNow());
    }

    /// <summary>The burst shows for <see cref="restoreAfter"/> seconds, then the missile goes back to the pool. One routine object per missile, started again at each burst.</summary>
    public IEnumerator ExplodeNow() => _explode ??= new Explosion(this);

    private Explosion? _explode;

    private sealed class Explosion : Routine
    {
        private readonly ProjectileView _view;
        private float _elapsed;

        public Explosion(ProjectileView view) => _view = view;

        protected override void Rewind() => _elapsed = 0f;

        public override bool MoveNext()
        {
            if (_elapsed < _view.restoreAfter)
            {
                _elapsed += Time.DeltaTime;
                return true;
            }

            _view.RestoreToPool();
            return false;
        }
    }

    public void RestoreToPool()
    {
        GameObject.SetActive(false);
        RestoreBehaviour();
    }

    public void RestoreBehaviour()
    {
        isDead = false;
        mainObject?.SetActive(true);
        if (rigidBody != null)
            rigidBody.IsKinematic = true;
        explosion?.SetActive(false);
        if (trailRenderer != null)
        {
            trailRenderer.Enabled = false;
            trailRenderer.Clear();
        }

        if (hitCollider != null)
            hitCollider.Enabled = false;
        GameObject.Layer = GameLayers.ProjectileLayer;
    }

    // Walls and the slab under the floor are thick: a missile that comes out of one has left the level.
    protected override void OnTriggerExit(Collider other)
    {
        if (!isDead && IsWall(other.GameObject.Layer))
            RestoreToPool();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!isDead && collision.GameObject != null && IsWall(collision.GameObject.Layer))
            RestoreToPool();
    }

    private static bool IsWall(int layer) => layer == Layers.NameToLayer(GameLayers.Obstacle) || layer == GameLayers.BoundsLayer;
}
