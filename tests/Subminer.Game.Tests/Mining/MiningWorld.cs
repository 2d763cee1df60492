/*
 * Builds and tears down the scene that the mining tests share. Create makes the world and has the
 * host run BuildScene, which fills the public fields; tests then add rocks and pickups and advance
 * time through Host. Without a submarine, the fields for it, its view and its controller stay
 * null. Much of the game keeps its state in statics, so teardown replaces the scene and then
 * resets them.
 */
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Interface;
using Subminer.Game.Services;
using Subminer.Game.Submarine;
using Subminer.Game.World;
using Color = Subminer.Engine.Rendering.Color;

namespace Subminer.Game.Tests.Mining;

/// <summary>
/// A small sea floor for the mining loop: the registry with its pools, the wallet, a bare HUD, a level
/// with walls and a submarine fitted with turrets, detection and the container, facing +z at the origin.
/// </summary>
internal sealed class MiningWorld : GameTestBase
{
    public static readonly RockKind Grey = new("Grey", 2, new Color(0.55f, 0.55f, 0.58f), 1f, 1, 1);
    /// <summary>
    /// The toughness of 0 is deliberate input: the rock-breaking tests expect such a rock to end up
    /// with a health of 2.
    /// </summary>
    public static readonly RockKind Soft = new("Soft", 0, new Color(0.6f, 0.5f, 0.4f), 1f, 0, 0);

    public Controller Registry = null!;
    public ObjectController Objects = null!;
    public ObjectPool SharedPool = null!;
    public LevelController Levels = null!;
    public StoreManager Store = null!;
    public GamePlayUI Hud = null!;
    public GameObject Level = null!;
    public GameObject? Submarine;
    public PlayerView? View;
    public PlayerController? Player;

    /// <summary>
    /// Usable just in a world created with a submarine, because View is null otherwise.
    /// </summary>
    public FieldOfView Fov => View!.fieldOfView!;

    /// <summary>Process-wide flags and singletons back to a fresh start.</summary>
    public static void ResetStatics() => ProcessState.ResetAll();

    /// <summary>Loads an empty scene, which destroys this one, so its registry and singletons count as gone.</summary>
    public static void Unload(HeadlessHost host)
    {
        // The runtime is made current first, so the load and the destruction that follows act on
        // this host.
        host.Runtime.MakeCurrent();
        host.Runtime.Scenes.Register(99, "Empty", _ => { });
        host.Runtime.Scenes.LoadImmediately(99);
        // Comes after the load, so anything the old objects write to statics while being destroyed
        // is reset as well.
        ResetStatics();
    }

    /// <summary>
    /// Capacity is the number of metal pieces the container holds, and preload is handed to the
    /// pool as its count of ready objects. Passing 0 for preload lets a test see what the fragment
    /// stock prepares by itself.
    /// </summary>
    public static MiningWorld Create(int capacity = 25, bool submarine = true, int preload = 2)
    {
        var w = new MiningWorld();
        Interface.HudScene.ExpectSmallSceneErrors(w);
        w.Host.Build(_ => w.BuildScene(capacity, submarine, preload));
        return w;
    }

    private void BuildScene(int capacity, bool withSubmarine, int preload)
    {
        MiningContent.EnsureLayers();
        var templates = new List<Prefab?>();
        MiningContent.AddSharedPoolTemplates(templates);

        GameObject root = GameObject.Create("Controllers");
        Store = root.AddComponent<StoreManager>();
        Hud = root.AddComponent<GamePlayUI>();
        // The single level entry carries the capacity, so tests can fill the container with as
        // little as one piece.
        Levels = root.AddComponent(new LevelController { levelDetails = { new LevelDetails { playerCapacity = capacity } } });
        Objects = root.AddComponent<ObjectController>();
        GameObject enemies = GameObject.Create("Enemies");
        SharedPool = enemies.AddComponent(new ObjectPool { templates = templates.ToArray(), noOfPreloadObjects = preload });
        EnemyController enemy = enemies.AddComponent(new EnemyController { projectilePool = SharedPool });

        Level = GameObject.Create("Level");
        MiningContent.BuildWalls(Level, 14f);

        if (withSubmarine)
        {
            Submarine = GameObject.Create("Submarine", null, new Vector3(0f, 0.5f, 0f));
            Submarine.Layer = CONSTANT.PLAYER_LAYER;
            // Kinematic and without gravity, so the submarine stays at the origin while fragments
            // fall and bump around it.
            Submarine.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
            Submarine.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.4f, 1f) });
            // The model, turrets with their muzzles, container and propeller are in place before
            // the components that work with them are added.
            GameObject.Create("Model", Submarine.Transform);
            GameObject.Create("Muzzle", GameObject.Create("Turret 1", Submarine.Transform, new Vector3(-0.3f, 0.1f, 0.2f)).Transform);
            GameObject.Create("Muzzle", GameObject.Create("Turret 2", Submarine.Transform, new Vector3(0.3f, 0.1f, 0.2f)).Transform);
            GameObject.Create("Container", Submarine.Transform, new Vector3(0f, 0.2f, -0.2f));
            GameObject.Create("Propeller", Submarine.Transform, new Vector3(0f, 0f, -0.55f));
            Player = Submarine.AddComponent<PlayerController>();
            // Must come before the next line, since the PlayerView read there is provided by this
            // call.
            MiningContent.AttachToSubmarine(Submarine);
            View = Submarine.GetComponent<PlayerView>();
        }

        // Added last, when the controllers it refers to exist. Player is null here if no submarine
        // was asked for.
        Registry = root.AddComponent(new Controller
        {
            objectController = Objects,
            enemyController = enemy,
            levelController = Levels,
            playerController = Player,
        });
    }

    /// <summary>A rock of <paramref name="kind"/> standing on the floor at (x, 0, z), listed as standing.</summary>
    public ObjectView AddRock(float x, float z, RockKind? kind = null, int booster = 0)
    {
        // Tests may add objects after other work, so the runtime is made current again before
        // anything is created.
        Runtime.MakeCurrent();
        GameObject rock = GameObject.Create("Rock", Level.Transform, new Vector3(x, 0f, z));
        MiningContent.BuildRock(rock, kind ?? Grey, booster);
        // Game code removes a rock from this static list when it dies; a rock never added here
        // would make the counts of broken rocks wrong.
        ObjectController.allRocks.Add(rock);
        return rock.GetComponent<ObjectView>()!;
    }

    /// <summary>A loose pickup of <paramref name="type"/> at <paramref name="at"/>, on the layer detection looks for.</summary>
    public GameObject AddPiece(Vector3 at, PowerType type = PowerType.Metal)
    {
        Runtime.MakeCurrent();
        // Detection searches by layer, so the layer has to match the type. Types other than magnet
        // and dynamite share the fragment layer with metal.
        int layer = type switch
        {
            PowerType.Magnet => GameLayers.MagnetLayer,
            PowerType.Dynamite => GameLayers.DynamiteLayer,
            _ => GameLayers.FragmentLayer,
        };
        GameObject piece = GameObject.Create("Piece " + type, null, at);
        piece.Layer = layer;
        var c = new SphereCollider { Radius = 0.1f, IsTrigger = true };
        piece.AddComponent(c);
        // No Rigidbody is attached, so the piece hangs exactly where the test put it; distances
        // such as 1.9 and 2.0 depend on that.
        piece.AddComponent(new PowerView { type = type, collider = c });
        return piece;
    }

    /// <summary>Puts the run in play with the submarine moving, as the joystick does.</summary>
    public void Play()
    {
        // All three flags matter: a rock ignores a missile's contact outside play, while the
        // submarine stands still, or in a store.
        GlobalData.isInGamePlay = true;
        GlobalData.isToMove = true;
        GlobalData.isInStore = false;
    }

    protected override void TearDown() => Unload(Host);
}
