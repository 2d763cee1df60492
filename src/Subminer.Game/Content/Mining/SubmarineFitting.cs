using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Content.Mining;

/// <summary>
/// Fits a submarine model with the mining gear: muzzle flashes on its turrets, the field of view with
/// its cone on the floor, the brick container with its cover, the wake behind it and the view that ties
/// them together.
/// </summary>
public static class SubmarineFitting
{
    /// <summary>How far above the sea floor the drawn cone floats, so it does not flicker into the sand.</summary>
    public const float ConeLift = 0.03f;

    public const float BrickScale = 0.08f;

    public static void Attach(GameObject submarine)
    {
        ArgumentNullException.ThrowIfNull(submarine);
        MiningContent.EnsureLayers();
        Transform sub = submarine.Transform;

        var turrets = new List<Transform>();
        for (int n = 1; n <= 8; n++)
        {
            Transform? turret = sub.FindDeep("Turret " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (turret == null)
                continue;
            Transform muzzle = turret.Find("Muzzle") ?? turret;
            var flash = MiningContent.Burst(new Color(1f, 0.85f, 0.45f), 10, 1.4f, 0.18f, 0.07f);
            flash.Spread = 22f;
            flash.Gravity = 0f;
            GameObject.Create("Flash", muzzle).AddComponent(flash);
            turrets.Add(muzzle);
        }

        if (turrets.Count == 0)
            Log.Warn($"Submarine '{submarine.Name}' has no 'Turret 1' or 'Turret 2'; it cannot fire.");

        GameObject fovObject = GameObject.Create("Field Of View", sub);
        GameObject coneObject = GameObject.Create("View Cone", fovObject.Transform);
        // The cone is drawn on the sea floor (y = 0), a hair above the sand, whatever height the submarine cruises at.
        coneObject.Transform.LocalPosition = new Vector3(0f, ConeLift - sub.Position.Y, 0f);
        MeshRenderer cone = coneObject.AddComponent(new MeshRenderer { Material = MiningLook.ConeMaterial });
        // Buildings block the view; the level's invisible walls (their own layer) do not, or they would
        // cut the cone into slivers near the edge of the level.
        int obstacle = 1 << CONSTANT.OBSTACLE_LAYER;
        FieldOfView fov = fovObject.AddComponent(new FieldOfView
        {
            viewMeshFilter = cone,
            targetMask = (1 << GameLayers.RockLayer) | (1 << GameLayers.FragmentLayer) | (1 << GameLayers.MagnetLayer) | (1 << GameLayers.DynamiteLayer),
            obstacleMask = obstacle,
            visiableMask = obstacle | (1 << GameLayers.RockLayer),
        });

        Transform container = sub.FindDeep("Container") ?? GameObject.Create("Container", sub, new Vector3(0f, 0.3f, -0.2f)).Transform;
        GameObject bricks = GameObject.Create("Bricks", container);
        GameObject cover = GameObject.Create("Cover", container);
        cover.AddComponent(new MeshRenderer { Material = MiningLook.CoverMaterial });
        cover.SetActive(false);
        ContainerView containerView = container.GameObject.AddComponent(new ContainerView
        {
            brickSample = BrickTemplate,
            bricksContainer = bricks.Transform,
            bricksCover = cover,
            // A stack as wide as the hull: five bricks of 0.08 sit on a submarine about one unit long.
            scale = BrickScale,
        });

        GameObject dumping = GameObject.Create("Dumping Points", sub);
        GameObject.Create("Left", dumping.Transform, new Vector3(-1.2f, 0.4f, 0f));
        GameObject.Create("Right", dumping.Transform, new Vector3(1.2f, 0.4f, 0f));

        Transform wakeAt = sub.FindDeep("Propeller") ?? sub;
        GameObject wakeObject = GameObject.Create("Wake", wakeAt);
        wakeObject.Transform.Rotation = Quat.Euler(0f, 180f, 0f) * sub.Rotation;
        var wake = new ParticleEffect
        {
            PlayOnAwake = true,
            Loop = true,
            Rate = 0f,
            Lifetime = 0.9f,
            StartSpeed = 0.6f,
            StartSize = 0.06f,
            EndSizeFactor = 1.8f,
            Spread = 18f,
            Gravity = -0.25f,
            StartColor = new Color(0.9f, 0.97f, 1f, 0.8f),
            EndColor = new Color(0.9f, 0.97f, 1f, 0f),
            Capacity = 48,
        };
        wakeObject.AddComponent(wake);

        submarine.AddComponent(new PlayerView
        {
            playerRB = submarine.GetComponent<Rigidbody>(),
            fieldOfView = fov,
            accelerationEffect = wake,
            turrets = turrets,
            containerView = containerView,
            dumpingPoints = dumping.Transform,
        });
    }

    private static Prefab? s_brick;

    /// <summary>One brick of the stack, with the little sparkle it can show when it fills.</summary>
    public static Prefab BrickTemplate => s_brick ??= new Prefab("Brick", go =>
    {
        go.AddComponent(new MeshRenderer { Mesh = MiningLook.Brick, Material = MiningLook.BrickWhite });
        GameObject sparkle = GameObject.Create("Sparkle", go.Transform, new Vector3(0f, 0.5f, 0f));
        sparkle.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        ParticleEffect fx = MiningContent.Burst(new Color(1f, 1f, 0.8f), 4, 1.2f, 0.35f, 0.05f);
        fx.Capacity = 4;
        sparkle.AddComponent(fx);
    });
}
