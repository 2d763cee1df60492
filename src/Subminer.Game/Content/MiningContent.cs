using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;
using Subminer.Game.Content.Mining;

namespace Subminer.Game.Content;

/// <summary>
/// The mining side of the content: rock bodies, the shared pool's missile, shell, brick and booster
/// templates, the walls round a level, and the weapon and container behaviours on the submarine.
/// </summary>
public static class MiningContent
{
    /// <summary>Shared-pool slots of the booster pickups a rock can drop (a rock's booster value).</summary>
    public const int MagnetSlot = 21;
    public const int DynamiteSlot = 22;

    public const int FallbackMissileSlot = 0;
    public const int FirstMissileSlot = 9;
    public const int BrickCopySlot = 14;
    public const int ShellSlot = 20;
    public const int DollarMarkerSlot = 19;

    /// <summary>Launch impulse over missile mass: the speed a missile flies at, units per second.</summary>
    public const float MissileSpeed = 7f;

    private static readonly List<Rock> s_kinds = new();
    private static readonly Dictionary<RockKind, int> s_kindIndex = new();

    /// <summary>Every rock kind the content has built a rock of, in first-use order: the object controller's table.</summary>
    public static IReadOnlyList<Rock> RockKindTable => s_kinds;

    /// <summary>What a rock of an unknown kind becomes: grey, toughness 2, all metal.</summary>
    public static readonly Rock FallbackRock = new() { title = "Rock", material = new Material(Color.Gray) { Name = "Rock" } };

    public static Rock KindOrFallback(int index) => index >= 0 && index < s_kinds.Count ? s_kinds[index] : FallbackRock;

    /// <summary>The layer names the mining code looks up; defined from the game's table when the scene has not done it yet.</summary>
    public static void EnsureLayers()
    {
        if (Layers.NameToLayer(GameLayers.Rock) == GameLayers.RockLayer && Layers.NameToLayer(GameLayers.Metal) == GameLayers.FragmentLayer)
            return;
        foreach ((int layer, string name) in GameLayers.Table)
            Layers.Define(layer, name);
    }

    /// <summary>The index of <paramref name="kind"/> in the rock-kind table, adding it on first use.</summary>
    public static int KindIndex(RockKind kind)
    {
        if (s_kindIndex.TryGetValue(kind, out int index))
            return index;
        int toughness = kind.Toughness;
        if (toughness < 0)
        {
            Log.Warn($"Rock kind '{kind.Name}' has toughness {toughness}; using 2.");
            toughness = 2;
        }

        int coins = Math.Clamp(kind.CoinPieces, 0, ObjectView.FragmentCount);
        int hearts = Math.Clamp(kind.HeartPieces, 0, ObjectView.FragmentCount - coins);
        if (coins != kind.CoinPieces || hearts != kind.HeartPieces)
            Log.Warn($"Rock kind '{kind.Name}' asks for {kind.CoinPieces} coins and {kind.HeartPieces} hearts of 8 pieces; using {coins} and {hearts}.");
        var rock = new Rock
        {
            title = kind.Name,
            material = new Material(kind.Tint) { Name = kind.Name },
            color = kind.Tint,
            health = toughness,
            coinPieces = coins,
            heartPieces = hearts,
        };
        index = s_kinds.Count;
        s_kinds.Add(rock);
        s_kindIndex[kind] = index;
        return index;
    }

    /// <summary>Turns a bare object of a level template into a rock of the given kind.</summary>
    public static void BuildRock(GameObject rock, RockKind kind, int booster)
    {
        ArgumentNullException.ThrowIfNull(rock);
        ArgumentNullException.ThrowIfNull(kind);
        EnsureLayers();
        if (booster != 0 && booster != MagnetSlot && booster != DynamiteSlot)
        {
            Log.Warn($"Rock '{rock.Name}' drops from slot {booster}, which holds no booster; it drops nothing.");
            booster = 0;
        }

        float size = kind.Size > 0.1f && float.IsFinite(kind.Size) ? kind.Size : 1f;
        int index = KindIndex(kind);
        Rock data = s_kinds[index];
        rock.Layer = GameLayers.RockLayer;

        GameObject model = GameObject.Create("Model", rock.Transform);
        model.Transform.LocalScale = new Vector3(size);
        model.Transform.LocalRotation = Quat.Euler(0f, (index * 47 + rock.Name.Length * 31) % 360, 0f);
        model.AddComponent(new MeshRenderer { Mesh = MiningLook.Rock, Material = data.material });

        GameObject effect = GameObject.Create("Blast", rock.Transform, new Vector3(0f, 0.4f * size, 0f));
        effect.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        effect.AddComponent(Burst(Color.Lerp(kind.Tint, MiningLook.Sand, 0.4f), 26, 2.2f, 0.7f, 0.14f * size));

        GameObject health = Ui.Create("Health", rock.Transform);
        Slider bar = health.AddComponent(new Slider { Interactable = false });
        Ui.Create("Background", health.Transform).AddComponent<Image>();
        Ui.Create("Fill", health.Transform).AddComponent<Image>();
        health.SetActive(false);

        var collider = new SphereCollider { Radius = 0.45f * size, Center = new Vector3(0f, 0.38f * size, 0f) };
        rock.AddComponent(collider);
        rock.AddComponent(new ObjectView
        {
            selectRock = index,
            booster = booster,
            mainObject = model,
            effect = effect,
            objectCollider = collider,
            healthContainer = health,
            healthBar = bar,
        });
    }

    /// <summary>Gives a shell taken for <paramref name="kind"/> its pieces: coins first, then hearts, the rest metal in the rock's surface.</summary>
    public static void DressShell(GameObject shell, Rock? kind, Material? surface)
    {
        // A shell back from a dead rock lacks the pieces still lying about; spare ones fill the gaps.
        shell.GetComponent<ShellView>()?.Refill();
        int coins = kind?.coinPieces ?? 0;
        int hearts = kind?.heartPieces ?? 0;
        Transform t = shell.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject piece = t.GetChild(i).GameObject;
            PowerView? power = piece.GetComponent<PowerView>();
            PowerType type = i < coins ? PowerType.Coin : i < coins + hearts ? PowerType.Heart : PowerType.Metal;
            if (power != null)
                power.type = type;
            MeshRenderer? r = piece.GetComponent<MeshRenderer>();
            if (r != null)
                r.Material = type switch { PowerType.Coin => MiningLook.CoinMaterial, PowerType.Heart => MiningLook.HeartMaterial, _ => surface ?? r.Material };
        }
    }

    /// <summary>Fills the shared pool's slots that mining asks for; the list grows to fit.</summary>
    public static void AddSharedPoolTemplates(List<Prefab?> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        EnsureLayers();
        while (templates.Count <= DynamiteSlot)
            templates.Add(null);
        templates[FallbackMissileSlot] = MissileTemplate(0);
        for (int m = 1; m <= 5; m++)
            templates[FirstMissileSlot + m - 1] = MissileTemplate(m);
        templates[BrickCopySlot] = new Prefab("Brick Copy", go =>
        {
            go.AddComponent(new MeshRenderer { Mesh = MiningLook.Brick, Material = MiningLook.BrickWhite });
            go.AddComponent<SoldBrick>();
        });
        templates[ShellSlot] = ShellTemplate();
        templates[MagnetSlot] = BoosterTemplate("Magnet Booster", PowerType.Magnet);
        templates[DynamiteSlot] = BoosterTemplate("Dynamite Booster", PowerType.Dynamite);
    }

    private static Prefab? s_marker;

    /// <summary>The dollar marker that pops up beside the submarine while a brick is sold.</summary>
    public static Prefab DollarMarker => s_marker ??= new Prefab("Dollar Marker", go =>
    {
        go.AddComponent(new MeshRenderer { Mesh = MiningLook.Marker, Material = MiningLook.MarkerMaterial });
        go.AddComponent<MarkerBob>();
    });

    /// <summary>The object controller's pool: the dollar marker in slot 19, made as a child of <paramref name="owner"/>.</summary>
    public static ObjectPool BuildObjectPool(GameObject owner)
    {
        var templates = new Prefab?[DollarMarkerSlot + 1];
        templates[DollarMarkerSlot] = DollarMarker;
        GameObject holder = GameObject.Create("Object Pool", owner.Transform);
        return holder.AddComponent(new ObjectPool { templates = templates, noOfPreloadObjects = 8 });
    }

    /// <summary>Puts the dollar marker in slot 19 of a pool the scene made without it; clones come on demand.</summary>
    public static void EnsureObjectPoolTemplates(ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.templates.Length > DollarMarkerSlot && pool.templates[DollarMarkerSlot] != null)
            return;
        Prefab?[] templates = pool.templates;
        if (templates.Length <= DollarMarkerSlot)
            Array.Resize(ref templates, DollarMarkerSlot + 1);
        templates[DollarMarkerSlot] = DollarMarker;
        pool.templates = templates;
    }

    /// <summary>The layer of the solid sea bed under the sand that fragments land on.</summary>
    public const int SeaBedLayer = 24;

    /// <summary>Radius of the walls put round a level whose scene built none: outside the station ring.</summary>
    public const float DefaultBoundsRadius = 15f;

    /// <summary>
    /// Builds the walls once per scene when no level has called <see cref="BuildWalls"/>: without them a missile
    /// that misses flies for ever and fragments fall through the sand.
    /// </summary>
    public static void EnsureLevelBounds(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (ProcessState.MiningContentBounds.Value != null && !ProcessState.MiningContentBounds.Value.IsDestroyed && ProcessState.MiningContentBounds.Value.Runtime == runtime)
            return;
        BuildWalls(new GameObject(runtime, "Level Bounds"), DefaultBoundsRadius);
    }

    private static Prefab MissileTemplate(int model)
    {
        string name = model == 0 ? "Missile" : "Missile " + model.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Prefab(name, go =>
        {
            go.Layer = GameLayers.ProjectileLayer;
            var body = new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 20f / MissileSpeed, Drag = 0f, AngularDrag = 0f, FreezeRotation = true };
            go.AddComponent(body);
            var hit = new SphereCollider { Radius = 0.09f, IsTrigger = true, Enabled = false };
            go.AddComponent(hit);
            GameObject bodyModel = GameObject.Create("Body", go.Transform);
            bodyModel.AddComponent(new MeshRenderer { Mesh = MiningLook.Missile(model), Material = MiningLook.PlainWhite });
            GameObject explosion = GameObject.Create("Explosion", go.Transform);
            explosion.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
            ParticleEffect burst = Burst(new Color(1f, 0.62f, 0.2f), 18, 1.6f, 0.45f, 0.1f);
            burst.PlayOnAwake = true;
            burst.Prepare();
            explosion.AddComponent(burst);
            explosion.SetActive(false);
            Color hull = MiningLook.MissileColor(model);
            var trail = new TrailRenderer { Time = 0.35f, Width = 0.08f, Color = Color.Lerp(hull, Color.White, 0.6f).WithAlpha(0.7f), MinVertexDistance = 0.05f, Enabled = false };
            go.AddComponent(trail);
            go.AddComponent(new ProjectileView
            {
                mainObject = bodyModel,
                rigidBody = body,
                rigidbody = body,
                explosion = explosion,
                trailRenderer = trail,
                hitCollider = hit,
            });
        });
    }

    /// <summary>Heavy enough that the shatter push (1.25 a side) throws a fragment about its own size, not across the level.</summary>
    public const float FragmentMass = 1.2f;

    /// <summary>The layer of a shell's pieces while attached; the object controller keeps it from colliding with loose ones.</summary>
    public const int AttachedFragmentLayer = 25;

    private static Prefab ShellTemplate() => new("Shell", go =>
    {
        for (int i = 0; i < ObjectView.FragmentCount; i++)
            AddFragment(go.Transform, i);

        // Last, so it finds the eight pieces in place and takes their places as home.
        go.AddComponent<ShellView>();
    });

    /// <summary>Where piece <paramref name="slot"/> of a shell sits: the eight fill the rock's octants, bottom four, then top four.</summary>
    public static (Vector3 Position, Quaternion Rotation) FragmentPlace(int slot) => (
        new Vector3((slot & 1) == 0 ? -0.2f : 0.2f, (slot & 4) == 0 ? 0.2f : 0.52f, (slot & 2) == 0 ? -0.18f : 0.18f),
        Quat.Euler(0f, slot * 45f, 0f));

    /// <summary>Builds piece <paramref name="slot"/> of a shell under <paramref name="shell"/>, attached and waiting.</summary>
    public static GameObject AddFragment(Transform shell, int slot)
    {
        (Vector3 at, Quaternion turn) = FragmentPlace(slot);
        GameObject piece = GameObject.Create("Fragment " + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), shell, at);
        piece.Transform.LocalRotation = turn;
        // Until released a piece sits on a layer that loose pieces pass through, so the first ones
        // knocked off are not shoved out of the level by the kinematic pieces still in place.
        piece.Layer = AttachedFragmentLayer;
        piece.AddComponent(new MeshRenderer { Mesh = MiningLook.Chunk, Material = MiningLook.PlainWhite });
        var box = new BoxCollider { Size = new Vector3(0.3f, 0.28f, 0.3f) };
        piece.AddComponent(box);
        piece.AddComponent(new Rigidbody { IsKinematic = true, Mass = FragmentMass, Drag = 1.5f, AngularDrag = 2f });
        piece.AddComponent(new PowerView { type = PowerType.Metal, collider = box });
        return piece;
    }

    private static Prefab BoosterTemplate(string name, PowerType type) => new(name, go =>
    {
        go.Layer = type == PowerType.Magnet ? GameLayers.MagnetLayer : GameLayers.DynamiteLayer;
        go.AddComponent(new MeshRenderer { Mesh = type == PowerType.Magnet ? MiningLook.Magnet : MiningLook.Dynamite, Material = MiningLook.PlainWhite });
        var trigger = new SphereCollider { Radius = 0.3f, Center = new Vector3(0f, 0.25f, 0f), IsTrigger = true };
        go.AddComponent(trigger);
        ParticleEffect? blast = null;
        if (type == PowerType.Dynamite)
        {
            GameObject fx = GameObject.Create("Blast", go.Transform, new Vector3(0f, 0.3f, 0f));
            fx.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
            blast = fx.AddComponent(Burst(new Color(1f, 0.55f, 0.15f), 60, 4f, 0.8f, 0.2f));
        }

        go.AddComponent(new PowerView { type = type, collider = trigger, layerMask = 1 << GameLayers.RockLayer, effect = blast });
        go.AddComponent<MarkerBob>();
    });

    /// <summary>A one-shot burst that plays only when asked.</summary>
    public static ParticleEffect Burst(Color color, int count, float speed, float lifetime, float size) => new()
    {
        PlayOnAwake = false,
        Loop = false,
        Duration = 0.05f,
        Rate = 0f,
        BurstCount = count,
        StartSpeed = speed,
        Lifetime = lifetime,
        StartSize = size,
        EndSizeFactor = 0.2f,
        StartColor = color,
        EndColor = color.WithAlpha(0f),
        Spread = 70f,
        Gravity = 1.5f,
        Capacity = Math.Max(8, count * 2),
    };

    /// <summary>
    /// Rings the level with thick walls on the "Bounds" layer, a slab under the floor and a lid above it,
    /// so a missile that misses leaves one of them and goes back to the pool; also a solid floor for the
    /// fragments to land on.
    /// </summary>
    public static void BuildWalls(GameObject levelRoot, float radius)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        EnsureLayers();
        if (!(radius > 1f) || !float.IsFinite(radius))
        {
            Log.Warn($"Level walls need a radius above 1, got {radius}; using 14.");
            radius = 14f;
        }

        GameObject walls = GameObject.Create("Walls", levelRoot.Transform);
        ProcessState.MiningContentBounds.Value = walls;
        const int sides = 16;
        const float thickness = 1.5f;
        const float height = 6f;
        float r = radius + thickness / 2f;
        float side = 2f * r * MathF.Tan(MathF.PI / sides) + 0.2f;
        for (int i = 0; i < sides; i++)
        {
            float yaw = 360f / sides * i;
            float a = yaw * Mathf.Deg2Rad;
            GameObject wall = GameObject.Create("Wall " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), walls.Transform, new Vector3(MathF.Sin(a) * r, height / 2f - 1f, MathF.Cos(a) * r));
            wall.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
            wall.Layer = GameLayers.BoundsLayer;
            wall.AddComponent(new BoxCollider { Size = new Vector3(side, height, thickness) });
        }

        float span = 2f * (radius + thickness) + 2f;
        GameObject below = GameObject.Create("Below", walls.Transform, new Vector3(0f, -2.5f, 0f));
        below.Layer = GameLayers.BoundsLayer;
        below.AddComponent(new BoxCollider { Size = new Vector3(span, 1f, span) });
        GameObject lid = GameObject.Create("Lid", walls.Transform, new Vector3(0f, height - 0.5f, 0f));
        lid.Layer = GameLayers.BoundsLayer;
        lid.AddComponent(new BoxCollider { Size = new Vector3(span, 1f, span) });
        // The bed is for what falls: the submarine glides just above the sand and must not drag on it.
        GameObject floor = GameObject.Create("Sea Bed", walls.Transform, new Vector3(0f, -0.5f, 0f));
        floor.Layer = SeaBedLayer;
        floor.AddComponent(new BoxCollider { Size = new Vector3(span, 1f, span) });
        PhysicsWorld world = levelRoot.Runtime.Physics;
        world.SetCollision(SeaBedLayer, CONSTANT.PLAYER_LAYER, false);
        world.SetCollision(SeaBedLayer, GameLayers.ProjectileLayer, false);
    }

    /// <summary>Gives the submarine its turrets' weapons, detection and the brick container.</summary>
    public static void AttachToSubmarine(GameObject submarine) => SubmarineFitting.Attach(submarine);
}
