using Subminer.Game.Content;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.World;

/// <summary>
/// A rock on the sea floor. Hits do not wear it down: each one knocks loose a few of its eight
/// fragments, and the first swaps the solid rock for its shattered shell.
/// </summary>
public sealed class ObjectView : Behaviour
{
    public const int FragmentCount = 8;
    public const int ShellSlot = 20;

    /// <summary>Fastest spin, radians per second, a released fragment keeps from its shatter torque.</summary>
    public const float MaxFragmentSpin = 7f;

    public ObjectType type = ObjectType.Rock;
    public bool isDead;
    public int selectRock;
    public GameObject? mainObject;
    public GameObject? fracturedObject;
    public GameObject? effect;
    public Collider? objectCollider;
    public GameObject? healthContainer;
    public Slider? healthBar;
    public Rock? rock;
    public float healthValue;
    public Material? mainObjectMaterial;
    public Color tintColor;
    public int selectFractureObject;
    public float shatterSpeed = 5f;
    public int selfLayer;
    public float tempHealthValue;
    public int booster;
    public bool isBroken;
    private ParticleEffect? blastEffect;
    public int removedChild;

    private readonly List<Image> _barImages = new();

    protected override void Awake()
    {
        selfLayer = GameObject.Layer;
        isBroken = false;
        blastEffect = effect != null ? effect.GetComponent<ParticleEffect>() : null;
        // The booster follows a rock's death inside the physics step; its routine is made here, not there.
        PrepareRoutine(_booster ??= new Booster(this));
    }

    private ObjectController? _objects;
    private LevelController? _levels;
    private ObjectPool? _projectiles;

    /// <summary>
    /// Meets the partners once, all required: the object controller (rock kinds, the rock count), the
    /// level controller (base power) and the pool shells and boosters come from. A hit before the rock's
    /// own start resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _objects = Required(registry?.objectController, "object controller");
        _levels = Required(registry?.levelController, "level controller");
        _projectiles = Required(registry?.enemyController?.projectilePool, "projectile pool (enemy controller)");
    }

    protected override void Start()
    {
        MeetPartners();
        ObjectController? objects = _objects;
        rock = objects != null ? objects.KindAt(selectRock) : MiningContent.KindOrFallback(selectRock);
        selectFractureObject = rock.fracturedSet;
        if (type != ObjectType.Rock || healthContainer == null)
            return;

        tintColor = rock.color;
        if (healthBar != null)
        {
            _barImages.Clear();
            healthBar.GameObject.GetComponentsInChildren(_barImages, includeInactive: true);
            // The first two images under the bar are its background and fill.
            int tinted = 0;
            for (int i = 0; i < _barImages.Count && tinted < 2; i++)
            {
                if (_barImages[i].GameObject == healthBar.GameObject)
                    continue;
                _barImages[i].Color = tintColor;
                tinted++;
            }
        }

        healthValue = tempHealthValue = rock.health == 0f ? 2f : rock.health;
        if (healthContainer.ActiveSelf)
            healthContainer.SetActive(false);
        if (healthBar != null)
        {
            healthBar.MaxValue = MathF.Max(healthBar.MaxValue, healthValue);
            healthBar.Value = healthValue;
        }

        mainObjectMaterial = rock.material;
        MeshRenderer? solid = mainObject != null ? mainObject.GetComponent<MeshRenderer>() : null;
        if (solid != null && mainObjectMaterial != null)
            solid.Material = mainObjectMaterial;
    }

    /// <summary>Fragments one hit knocks loose: from the missile-power upgrade, the level's base power and the toughness.</summary>
    public int BreakBy()
    {
        float v = StoreManager.instance != null ? StoreManager.instance.GetValue(UpgradeType.MissilePower) : Prefs.GetFloat(PrefKeys.Upgrade(UpgradeType.MissilePower, 0));
        MeetPartners();
        LevelController? levels = _levels;
        float p = levels != null ? levels.defaultPower : 1f;
        return BreakBy(v, p, healthValue);
    }

    public static int BreakBy(float power, float basePower, float toughness)
    {
        int x = (int)(3f * power + 2.5f * basePower - 0.5f * toughness);
        return x < 1 ? 1 : x >= 5 ? 5 : x;
    }

    /// <summary>Puts the shell in place on the first call, then knocks fragments loose.</summary>
    public void BrokenNow(int breakBy)
    {
        if (!isBroken)
        {
            selectFractureObject = ShellSlot;
            isBroken = true;
            MeetPartners();
            ObjectPool? pool = _projectiles;
            GameObject? shell = pool?.Pool(selectFractureObject);
            fracturedObject = shell;
            if (shell != null)
            {
                shell.Transform.SetParent(Transform, true);
                shell.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
                shell.Transform.LocalScale = new Vector3(0.95f);
                MiningContent.DressShell(shell, rock, mainObjectMaterial);
            }

            mainObject?.SetActive(false);
            shell?.SetActive(true);
            if (objectCollider != null)
                objectCollider.IsTrigger = true;
            blastEffect?.Play();
        }

        PartialBreakNow(breakBy);
    }

    /// <summary>Knocks up to <paramref name="breakBy"/> fragments off the shell; the eighth kills the rock.</summary>
    public void PartialBreakNow(int breakBy)
    {
        MiningFeedback.HapticHeavy();
        MiningFeedback.Sound("explode");
        int release;
        if (removedChild + breakBy <= FragmentCount)
        {
            release = breakBy;
            removedChild += breakBy;
        }
        else
        {
            release = FragmentCount - removedChild;
            removedChild = FragmentCount;
        }

        Transform? shell = fracturedObject != null ? fracturedObject.Transform : null;
        for (int k = 0; k < release; k++)
        {
            if (shell == null || shell.ChildCount == 0)
                continue;
            Transform piece = shell.GetChild(0);
            piece.SetParent(null, true);
            Rigidbody? body = piece.GameObject.GetComponent<Rigidbody>();
            float s = shatterSpeed;
            float c = (k & 1) == 0 ? 1f : -1f;
            int r = Runtime.Random.RangeInclusive(-100, 99);
            if (body != null)
            {
                body.IsKinematic = false;
                body.AddForce(new Vector3(c * 0.25f * s, 0.25f * s, c * 0.25f * s), ForceMode.Impulse);
                body.AddTorque(new Vector3(0f, r, 0f), ForceMode.Impulse);
                // A torque impulse of up to 100 on a piece this small would spin it thousands of turns a
                // second and fling it off the floor; a tumble of a turn a second is what the push is for.
                Vector3 spin = body.AngularVelocity;
                if (spin.LengthSquared() > MaxFragmentSpin * MaxFragmentSpin)
                    body.AngularVelocity = Vector3.Normalize(spin) * MaxFragmentSpin;
            }

            piece.Rotation = Quat.Euler(0f, r, 0f);
            piece.GameObject.Layer = GameLayers.FragmentLayer;
        }

        if (removedChild == FragmentCount && !isDead)
        {
            blastEffect?.Play();
            isDead = true;
            if (objectCollider != null)
                objectCollider.Enabled = false;
            MeetPartners();
            ObjectController? objects = _objects;
            if (objects != null)
                objects.RemoveRock(GameObject);
            else
                ObjectController.allRocks.Remove(GameObject);
            if (IsAlive(GamePlayUI.instance))
                GamePlayUI.instance!.UpdateObjectCountUI();
            if (booster != 0)
            {
                // A rock back from the pool and broken again within the second still gets its first booster.
                if (_booster == null || _booster.IsRunning)
                    StartCoroutine(GiveBooster(BoosterDelay));
                else
                    StartCoroutine(_booster);
            }
        }
    }

    /// <summary>Seconds between a rock's death and its booster coming out.</summary>
    public const float BoosterDelay = 1f;

    private Booster? _booster;

    public IEnumerator GiveBooster(float after)
    {
        yield return new WaitForSeconds(after);
        ReleaseBooster();
    }

    private void ReleaseBooster()
    {
        MiningFeedback.Sound("booster");
        MeetPartners();
        GameObject? pickup = _projectiles?.Pool(booster);
        if (pickup == null)
            return;
        pickup.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        pickup.SetActive(true);
    }

    /// <summary><see cref="GiveBooster"/> after <see cref="BoosterDelay"/>, as one object restarted at every death.</summary>
    private sealed class Booster : Routine
    {
        private static readonly WaitForSeconds s_delay = new(BoosterDelay);
        private readonly ObjectView _view;
        private bool _waited;

        public Booster(ObjectView view) => _view = view;

        protected override void Rewind() => _waited = false;

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = s_delay;
                return true;
            }

            Current = null;
            _view.ReleaseBooster();
            return false;
        }
    }

    // The hit lands when the missile comes out the other side of the rock.
    protected override void OnTriggerExit(Collider other) => TakeHit(other);

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Collider != null)
            TakeHit(collision.Collider);
    }

    /// <summary>One missile contact ending on this rock; checks every guard before it does anything.</summary>
    public void TakeHit(Collider other)
    {
        if (!GlobalData.isInGamePlay || !GlobalData.isToMove || GlobalData.isInStore)
            return;
        if (other.GameObject.Layer != Layers.NameToLayer(GameLayers.Projectile) || selfLayer != Layers.NameToLayer(GameLayers.Rock) || isDead)
            return;
        if (!(tempHealthValue > 0f))
            return;
        ProjectileView? missile = other.GameObject.GetComponent<ProjectileView>() ?? other.GetComponentInParent<ProjectileView>();
        ProjectileView? shot = missile?.instance;
        if (shot == null || shot.isDead)
            return;
        shot.isDead = true;
        shot.Dead();
        if (!isBroken)
            BrokenNow(BreakBy());
        else if (!isDead)
            PartialBreakNow(BreakBy());
    }
}
