using Subminer.Engine.Animation;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Game.World;

namespace Subminer.Game.Content;

/// <summary>
/// The five stations' buildings, trigger volumes, parking spots and camera points, the station gate,
/// the travel point's beacon and marker, the locked and open looks, and the reset ring.
/// </summary>
public static class StationContent
{
    // The parameters of the station animators built here; the level and the submarine fire them by these names.
    public const string GateOpenTrigger = "open";
    public const string GateCloseTrigger = "close";
    public const string UnlockTrigger = "on_unlocked";
    public const string BeaconBlinkBool = "is_blink";

    /// <summary>Half the depth of a parking station's volume; the parking spot sits in its middle.</summary>
    public const float VolumeHalfDepth = 1.7f;

    /// <summary>How far beyond the parking spot the building stands.</summary>
    public const float BuildingDistance = 3.1f;

    /// <summary>
    /// The selling hall stands beside its pad, on the side away from the play camera (which always looks
    /// the same way, over the submarine): standing beyond the pad it would hide the sale behind it.
    /// </summary>
    public static readonly Vector3 SellingHallOffset = new(3.3f, 0f, 0.3f);

    public const string IntakeName = PlayerController.SellingIntakeName;

    /// <summary>Where the camera point stands, along the station's facing, from the parking spot.</summary>
    public const float CameraPointBack = -2.6f;

    public const string ParkingName = "Parking";
    public const string CameraPointName = "Camera Point";
    public const string LockedName = "Locked";
    public const string UnlockedName = "Unlocked";
    public const string GateName = "Gate";
    public const string IndicatorName = "Indicator";
    public const string BeaconName = "Beacon";

    /// <summary>
    /// Far enough inside the station pads (about 11.3 units out) that the whole submarine fits between
    /// the ring and a pad, so backing out of a station does not re-arm it by itself.
    /// </summary>
    public const float ResetRingRadius = 9.5f;

    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);
    private static Material? s_material;
    private static AnimatorController? s_gate;
    private static AnimatorController? s_unlock;
    private static AnimatorController? s_blink;
    private static AnimatorController? s_bob;
    private static readonly Dictionary<string, AnimatorController> s_turns = new(StringComparer.Ordinal);

    private static Material Paint => s_material ??= new Material(Color.White) { Name = "Station" };

    /// <summary>
    /// Builds the station at <paramref name="site"/>, an empty object placed where the station stands.
    /// <paramref name="layerName"/> is the station's layer: "SellingPoint", "StorePoint", "UpgradePoint",
    /// "PartsPoint" or "TravelPoint". The station turns to face away from the level's centre.
    /// </summary>
    public static void Build(GameObject site, string layerName)
    {
        ArgumentNullException.ThrowIfNull(site);
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        int layer = LayerOf(layerName);
        if (layer < 0)
        {
            Log.Error($"StationContent: '{layerName}' is not a station layer; '{site.Name}' stays empty.");
            return;
        }

        Vector3 p = site.Transform.Position;
        float yaw = p.X * p.X + p.Z * p.Z > 0.01f ? MathF.Atan2(p.X, p.Z) * Mathf.Rad2Deg : 0f;
        site.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        site.Layer = layer;

        bool selling = layerName == GameLayers.SellingPoint;
        float halfWidth = selling ? 2.1f : 1.6f;
        BoxCollider volume = site.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(halfWidth * 2f, 2f, VolumeHalfDepth * 2f);
        volume.Center = new Vector3(0f, 1f, 0f);

        TriggerChecker checker = site.AddComponent<TriggerChecker>();
        checker.station = layerName;
        checker.parking = GameObject.Create(ParkingName, site.Transform).Transform;
        // The rig root's pose while parked, turned like the station: a little short of the parking spot, so
        // the submarine and its building sit in the upper half of the view, above the station's screen.
        checker.cameraPoint = GameObject.Create(CameraPointName, site.Transform, new Vector3(0f, 0f, CameraPointBack)).Transform;

        Color accent = AccentOf(layerName);
        GameObject[] looksOfBuilding = [];
        Piece(site.Transform, "Pad", PadMesh(layerName, accent, halfWidth), Vector3.Zero);

        switch (layerName)
        {
            case GameLayers.SellingPoint:
                GameObject hall = Piece(site.Transform, "Building", SellingMesh(accent), SellingHallOffset);
                looksOfBuilding = [hall];
                // Its loading hatch faces the pad, and the sold bricks fly into it.
                hall.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
                Spinner(site.Transform, "Coin", CoinMesh(), SellingHallOffset + new Vector3(0f, 3.1f, 0f));
                GameObject.Create(IntakeName, site.Transform, SellingHallOffset + new Vector3(-1f, 0.7f, 0f));
                checker.animator = BuildGate(site.Transform, halfWidth);
                break;
            case GameLayers.UpgradePoint:
                looksOfBuilding = [Piece(site.Transform, "Building", UpgradeMesh(accent), new Vector3(0f, 0f, BuildingDistance))];
                Spinner(site.Transform, "Gear", GearMesh(accent), new Vector3(0f, 3.3f, BuildingDistance));
                break;
            case GameLayers.StorePoint:
            case GameLayers.PartsPoint:
                bool store = layerName == GameLayers.StorePoint;
                GameObject looks = GameObject.Create("Looks", site.Transform, new Vector3(0f, 0f, BuildingDistance));
                GameObject locked = Piece(looks.Transform, LockedName, LockedMesh(store), Vector3.Zero);
                GameObject open = Piece(looks.Transform, UnlockedName, store ? StoreMesh(accent) : PartsMesh(accent), Vector3.Zero);
                Spinner(open.Transform, "Emblem", store ? StarMesh(accent) : PropellerEmblemMesh(accent), new Vector3(0f, 3.2f, 0f));
                open.SetActive(false);
                looksOfBuilding = [locked, open];
                checker.lockedLook = locked;
                checker.unlockedLook = open;
                Animator unlock = looks.AddComponent<Animator>();
                unlock.Controller = UnlockController();
                looks.AddComponent<TriggerAnimation>();
                checker.animator = unlock;
                break;
            case GameLayers.TravelPoint:
                looksOfBuilding = [Piece(site.Transform, "Building", PortalMesh(accent), new Vector3(0f, 0f, BuildingDistance))];
                GameObject beaconRoot = GameObject.Create("Beacon Root", site.Transform, new Vector3(0f, 0f, BuildingDistance));
                GameObject beacon = Piece(beaconRoot.Transform, BeaconName, BeaconMesh(), new Vector3(0f, 3.5f, 0f));
                beacon.Transform.LocalScale = new Vector3(0.7f);
                Animator blink = beaconRoot.AddComponent<Animator>();
                blink.Controller = BlinkController();
                checker.animator = blink;
                GameObject indicator = GameObject.Create(IndicatorName, site.Transform, new Vector3(0f, 0f, 0f));
                Piece(indicator.Transform, "Arrow", ArrowMesh(), new Vector3(0f, 2.4f, 0f));
                indicator.AddComponent<Animator>().Controller = BobController();
                indicator.SetActive(false);
                checker.indicator = indicator;
                // The third badge's look at the travel point: the rig root stands between the submarine's
                // side of the ring and the portal, so the camera frames the portal from above.
                checker.cameraPoint.LocalPosition = new Vector3(0f, 0f, 0.2f);
                break;
        }

        // The building blocks the way; the volume in front of it is open.
        Vector3 body = selling ? SellingHallOffset + new Vector3(0.2f, 1f, 0f) : new Vector3(0f, 1f, BuildingDistance + 0.2f);
        GameObject wall = GameObject.Create("Building Body", site.Transform, body);
        wall.Layer = LayerOf(GameLayers.Obstacle) is int o && o >= 0 ? o : CONSTANT.OBSTACLE_LAYER;
        BoxCollider solid = wall.AddComponent<BoxCollider>();
        solid.Size = selling ? new Vector3(2f, 2f, 3.6f) : new Vector3(halfWidth * 1.6f, 2f, 2f);
        // The selling hall stands beside its pad, across the band between the station ring and the level's
        // wall: solid, it would close that band and pin a submarine coming round the ring against its back
        // wall for good. It lets the submarine through, as scenery does, and fades while it covers it.
        solid.IsTrigger = selling;
        // The submarine can pass behind a building on its way round the ring; the camera's clear sight then
        // fades the building it sees through this body.
        wall.AddComponent<SightStandIn>().looks = looksOfBuilding;
    }

    /// <summary>
    /// The reset ring: a circle of thin trigger volumes of radius <paramref name="radius"/> round
    /// <paramref name="site"/>. Driving from a station back to the mining ground crosses it, which lets the
    /// same station be entered again; loose pieces that drift into it are taken out of play.
    /// </summary>
    public static void BuildResetVolume(GameObject site, float radius = ResetRingRadius)
    {
        ArgumentNullException.ThrowIfNull(site);
        if (!(radius > 1f))
        {
            Log.Warn($"StationContent: reset ring radius {radius} is too small; using {ResetRingRadius}.");
            radius = ResetRingRadius;
        }

        int layer = LayerOf(GameLayers.ResetStore);
        site.Layer = layer;
        const int segments = 24;
        float chord = 2f * radius * MathF.Sin(MathF.PI / segments) + 0.2f;
        for (int i = 0; i < segments; i++)
        {
            float yaw = 360f * i / segments;
            Quaternion q = Quat.Euler(0f, yaw, 0f);
            GameObject seg = GameObject.Create("Reset " + i, site.Transform, Vector3.Transform(new Vector3(0f, 0f, radius), q));
            seg.Transform.LocalRotation = q;
            seg.Layer = layer;
            BoxCollider box = seg.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(chord, 2f, 0.4f);
            box.Center = new Vector3(0f, 1f, 0f);
            seg.AddComponent<TriggerChecker>().station = GameLayers.ResetStore;
        }
    }

    /// <summary>The layer number of a named layer, from the layer table when the scene has not declared it yet.</summary>
    private static int LayerOf(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0)
            return layer;
        foreach ((int number, string n) in GameLayers.Table)
        {
            if (n == name)
            {
                Layers.Define(number, n);
                return number;
            }
        }

        return -1;
    }

    private static Color AccentOf(string layerName) => layerName switch
    {
        GameLayers.SellingPoint => Color.FromHex("#35B86B"),
        GameLayers.UpgradePoint => Color.FromHex("#F08A24"),
        GameLayers.StorePoint => Color.FromHex("#9A5CE0"),
        GameLayers.PartsPoint => Color.FromHex("#2F8FEA"),
        _ => Color.FromHex("#E8508C"),
    };

    private static readonly Color Concrete = Color.FromHex("#C9C2B4");
    private static readonly Color Dark = Color.FromHex("#39424E");
    private static readonly Color Steel = Color.FromHex("#8D98A5");
    private static readonly Color Gold = Color.FromHex("#F5C542");
    private static readonly Color Glass = Color.FromHex("#9FE6F2");

    private static GameObject Piece(Transform parent, string name, Mesh mesh, Vector3 at)
    {
        GameObject go = GameObject.Create(name, parent, at);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Paint;
        return go;
    }

    private static void Spinner(Transform parent, string name, Mesh mesh, Vector3 at)
    {
        GameObject holder = GameObject.Create(name + " Holder", parent, at);
        Piece(holder.Transform, name, mesh, Vector3.Zero);
        holder.AddComponent<Animator>().Controller = TurnController(name);
    }

    private static Mesh Cached(string key, Action<MeshBuilder> build)
    {
        if (s_meshes.TryGetValue(key, out Mesh? m))
            return m;
        var b = new MeshBuilder();
        build(b);
        m = b.ToMesh(key);
        s_meshes[key] = m;
        return m;
    }

    private static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        MeshBuilder.Trs(new Vector3(x, y, z), Quat.Euler(pitch, yaw, roll), new Vector3(sx, sy, sz));

    private static Mesh PadMesh(string layer, Color accent, float halfWidth) => Cached("pad " + layer, b =>
    {
        // A flat apron the colour of the station, with a darker rim and stripes leading in.
        b.AddBox(At(0f, 0.02f, 0f, halfWidth * 2f, 0.04f, VolumeHalfDepth * 2f), Color.Lerp(accent, Concrete, 0.45f));
        b.AddBox(At(0f, 0.03f, 0f, halfWidth * 2f - 0.3f, 0.04f, VolumeHalfDepth * 2f - 0.3f), Color.Lerp(accent, Concrete, 0.2f));
        for (int i = -1; i <= 1; i += 2)
            b.AddBox(At(i * (halfWidth - 0.45f), 0.06f, -0.6f, 0.16f, 0.03f, 1.6f), Color.White);
        b.AddBox(At(0f, 0.06f, -VolumeHalfDepth + 0.25f, halfWidth * 2f - 0.5f, 0.03f, 0.14f), Color.White);
    });

    private static Mesh SellingMesh(Color accent) => Cached("selling", b =>
    {
        // A wide low exchange hall with a pitched roof and a loading hatch.
        b.AddBox(At(0f, 0.8f, 0f, 3.4f, 1.6f, 1.9f), Concrete);
        b.AddBox(At(0f, 1.75f, 0f, 3.6f, 0.3f, 2.1f), accent);
        b.AddBox(At(0f, 2.05f, 0f, 2.6f, 0.3f, 1.5f), accent * 0.85f);
        b.AddBox(At(0f, 0.6f, -0.96f, 1.4f, 1.1f, 0.06f), Dark);
        b.AddBox(At(0f, 1.25f, -0.98f, 1.6f, 0.12f, 0.06f), Gold);
        b.AddCylinder(At(0f, 2.5f, 0f, 0.16f, 0.7f, 0.16f), Steel, 6);
    });

    private static Mesh CoinMesh() => Cached("coin", b =>
    {
        b.AddCylinder(At(0f, 0f, 0f, 1.1f, 0.16f, 1.1f, 0f, 90f), Gold, 12);
        b.AddCylinder(At(0f, 0f, 0f, 0.7f, 0.2f, 0.7f, 0f, 90f), Gold * 0.8f, 12);
    });

    private static Mesh UpgradeMesh(Color accent) => Cached("upgrade", b =>
    {
        // A tall workshop with a crane arm reaching over the pad.
        b.AddBox(At(0f, 1.1f, 0.1f, 2.4f, 2.2f, 1.8f), Concrete);
        b.AddBox(At(0f, 2.3f, 0.1f, 2.6f, 0.25f, 2f), accent);
        b.AddBox(At(0f, 0.75f, -0.82f, 1.3f, 1.5f, 0.06f), Dark);
        for (int i = 0; i < 4; i++)
            b.AddBox(At(0f, 0.2f + i * 0.36f, -0.86f, 1.3f, 0.05f, 0.04f), accent * 0.9f);
        b.AddBox(At(1.4f, 1.5f, -0.3f, 0.22f, 3f, 0.22f), accent);
        b.AddBox(At(1.0f, 2.9f, -1.3f, 0.18f, 0.18f, 2.4f), accent);
        b.AddBox(At(0.9f, 2.45f, -2.3f, 0.04f, 0.8f, 0.04f), Dark);
        b.AddBox(At(0.9f, 2.0f, -2.3f, 0.25f, 0.12f, 0.25f), Dark);
    });

    private static Mesh GearMesh(Color accent) => Cached("gear", b =>
    {
        b.AddCylinder(At(0f, 0f, 0f, 0.9f, 0.2f, 0.9f, 0f, 90f), Steel, 10);
        for (int i = 0; i < 8; i++)
            b.AddBox(At(0f, 0f, 0f, 0.24f, 1.25f, 0.2f, 0f, 0f, i * 22.5f), i % 2 == 0 ? Steel : Steel * 0.85f);
        b.AddCylinder(At(0f, 0f, 0f, 0.35f, 0.26f, 0.35f, 0f, 90f), accent, 8);
    });

    private static Mesh StoreMesh(Color accent) => Cached("store", b =>
    {
        // The shipyard: a domed hall with an arched entrance and pennants.
        b.AddCylinder(At(0f, 0.6f, 0.1f, 2.6f, 1.2f, 2.4f), Concrete, 12);
        b.AddSphere(At(0f, 1.2f, 0.1f, 2.6f, 1.8f, 2.4f), accent, 12);
        b.AddBox(At(0f, 0.7f, -1.05f, 1.1f, 1.3f, 0.5f), accent * 0.8f);
        b.AddBox(At(0f, 0.55f, -1.32f, 0.7f, 1.0f, 0.06f), Dark);
        for (int i = -1; i <= 1; i += 2)
        {
            b.AddBox(At(i * 1.45f, 1.3f, -0.6f, 0.06f, 2.6f, 0.06f), Steel);
            b.AddTriangle(new Vector3(i * 1.45f, 2.55f, -0.6f), new Vector3(i * 1.45f + 0.6f * i, 2.35f, -0.6f), new Vector3(i * 1.45f, 2.15f, -0.6f), Gold);
            b.AddTriangle(new Vector3(i * 1.45f, 2.55f, -0.6f), new Vector3(i * 1.45f, 2.15f, -0.6f), new Vector3(i * 1.45f + 0.6f * i, 2.35f, -0.6f), Gold);
        }
    });

    private static Mesh PartsMesh(Color accent) => Cached("parts", b =>
    {
        // The parts depot: a stack of cargo boxes against a hangar with a round window.
        b.AddBox(At(0f, 0.9f, 0.2f, 2.6f, 1.8f, 1.6f), Concrete);
        b.AddBox(At(0f, 1.9f, 0.2f, 2.8f, 0.2f, 1.8f), accent);
        b.AddBox(At(-0.5f, 0.7f, -0.62f, 1.0f, 1.3f, 0.06f), Dark);
        b.AddCylinder(At(0.7f, 1.2f, -0.62f, 0.6f, 0.06f, 0.6f, 0f, 90f), Glass, 10);
        b.AddBox(At(1.55f, 0.3f, -0.7f, 0.6f, 0.6f, 0.6f), accent * 0.9f);
        b.AddBox(At(1.55f, 0.85f, -0.7f, 0.5f, 0.5f, 0.5f, 20f), Gold);
        b.AddBox(At(-1.55f, 0.3f, -0.5f, 0.6f, 0.6f, 0.9f), Steel);
    });

    private static Mesh LockedMesh(bool store) => Cached(store ? "locked store" : "locked parts", b =>
    {
        // Boarded up in grey, a chain across the front and a big padlock.
        Color grey = Color.FromHex("#8A8F96");
        if (store)
        {
            b.AddCylinder(At(0f, 0.6f, 0.1f, 2.6f, 1.2f, 2.4f), grey, 12);
            b.AddSphere(At(0f, 1.2f, 0.1f, 2.6f, 1.8f, 2.4f), grey * 0.85f, 12);
        }
        else
        {
            b.AddBox(At(0f, 0.9f, 0.2f, 2.6f, 1.8f, 1.6f), grey);
            b.AddBox(At(0f, 1.9f, 0.2f, 2.8f, 0.2f, 1.8f), grey * 0.8f);
        }

        for (int i = -1; i <= 1; i += 2)
            b.AddBox(At(0f, 0.8f, -1.35f, 2.6f, 0.14f, 0.08f, 0f, 0f, 18f * i), Color.FromHex("#6B5A3C"));
        b.AddBox(At(0f, 1.0f, -1.45f, 0.7f, 0.6f, 0.2f), Gold);
        b.AddBox(At(-0.22f, 1.45f, -1.45f, 0.1f, 0.4f, 0.1f), Steel);
        b.AddBox(At(0.22f, 1.45f, -1.45f, 0.1f, 0.4f, 0.1f), Steel);
        b.AddBox(At(0f, 1.62f, -1.45f, 0.54f, 0.1f, 0.1f), Steel);
        b.AddBox(At(0f, 0.95f, -1.56f, 0.1f, 0.22f, 0.04f), Dark);
    });

    private static Mesh StarMesh(Color accent) => Cached("star", b =>
    {
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * 2f * i / 5f;
            var tip = new Vector3(MathF.Sin(a) * 0.7f, MathF.Cos(a) * 0.7f, 0f);
            var left = new Vector3(MathF.Sin(a - 0.63f) * 0.28f, MathF.Cos(a - 0.63f) * 0.28f, 0f);
            var right = new Vector3(MathF.Sin(a + 0.63f) * 0.28f, MathF.Cos(a + 0.63f) * 0.28f, 0f);
            var front = new Vector3(0f, 0f, -0.15f);
            var back = new Vector3(0f, 0f, 0.15f);
            b.AddTriangle(front, left, tip, Gold);
            b.AddTriangle(front, tip, right, Gold * 0.85f);
            b.AddTriangle(back, tip, left, Gold * 0.85f);
            b.AddTriangle(back, right, tip, Gold);
        }

        b.AddCylinder(At(0f, -1.0f, 0f, 0.08f, 0.8f, 0.08f), accent, 6);
    });

    private static Mesh PropellerEmblemMesh(Color accent) => Cached("propeller emblem", b =>
    {
        b.AddSphere(At(0f, 0f, 0f, 0.3f, 0.3f, 0.3f), accent, 8);
        for (int i = 0; i < 3; i++)
            b.AddBox(At(MathF.Sin(i * MathF.PI * 2f / 3f) * 0.35f, MathF.Cos(i * MathF.PI * 2f / 3f) * 0.35f, 0f, 0.24f, 0.6f, 0.05f, 0f, 20f, -i * 120f), Gold);
        b.AddCylinder(At(0f, -1.0f, 0f, 0.08f, 0.9f, 0.08f), Steel, 6);
    });

    private static Mesh PortalMesh(Color accent) => Cached("portal", b =>
    {
        // A ring gate standing on a plinth: the way to other levels.
        b.AddBox(At(0f, 0.2f, 0f, 3.0f, 0.4f, 1.2f), Concrete);
        const int pieces = 14;
        for (int i = 0; i < pieces; i++)
        {
            float a = MathF.PI * 2f * (i + 0.5f) / pieces;
            float x = MathF.Sin(a) * 1.2f;
            float y = 1.6f + MathF.Cos(a) * 1.2f;
            b.AddBox(At(x, y, 0f, 0.58f, 0.3f, 0.4f, 0f, 0f, -a * Mathf.Rad2Deg), i % 2 == 0 ? accent : accent * 0.8f);
        }

        b.AddCylinder(At(0f, 1.6f, 0.05f, 1.9f, 0.04f, 1.9f, 0f, 90f), Glass * 0.9f, 14);
    });

    private static Mesh BeaconMesh() => Cached("beacon", b =>
    {
        b.AddSphere(At(0f, 0f, 0f, 0.6f, 0.6f, 0.6f), Color.FromHex("#FFE36E"), 10);
        b.AddCylinder(At(0f, -0.45f, 0f, 0.14f, 0.4f, 0.14f), Steel, 6);
    });

    private static Mesh ArrowMesh() => Cached("arrow", b =>
    {
        // Points down at the portal's pad.
        b.AddCone(At(0f, 0f, 0f, 0.9f, 0.9f, 0.9f, 0f, 180f), Color.FromHex("#FFE36E"), 8);
        b.AddCylinder(At(0f, 0.75f, 0f, 0.36f, 0.7f, 0.36f), Color.FromHex("#FFE36E"), 8);
    });

    /// <summary>The selling point's gate: two leaves across its entrance that part when play starts.</summary>
    private static Animator BuildGate(Transform site, float halfWidth)
    {
        GameObject gate = GameObject.Create(GateName, site, new Vector3(0f, 0f, -VolumeHalfDepth));
        Mesh leaf = Cached("gate leaf", b =>
        {
            b.AddBox(At(0f, 0.6f, 0f, 1f, 1.2f, 0.12f), Gold);
            for (int i = 0; i < 3; i++)
                b.AddBox(At(0f, 0.25f + i * 0.35f, -0.07f, 1f, 0.08f, 0.03f), Dark);
        });
        float w = halfWidth;
        GameObject left = Piece(gate.Transform, "Left", leaf, new Vector3(-w * 0.5f, 0f, 0f));
        left.Transform.LocalScale = new Vector3(w, 1f, 1f);
        GameObject right = Piece(gate.Transform, "Right", leaf, new Vector3(w * 0.5f, 0f, 0f));
        right.Transform.LocalScale = new Vector3(w, 1f, 1f);
        for (int i = -1; i <= 1; i += 2)
            Piece(gate.Transform, i < 0 ? "Post L" : "Post R", Cached("gate post", b => b.AddBox(At(0f, 0.8f, 0f, 0.25f, 1.6f, 0.25f), Steel)), new Vector3(i * (w + 0.15f), 0f, 0f));
        Animator anim = gate.AddComponent<Animator>();
        anim.Controller = GateController(w);
        return anim;
    }

    private static AnimatorController GateController(float w)
    {
        if (s_gate != null)
            return s_gate;
        var closedL = new Vector3(-w * 0.5f, 0f, 0f);
        var closedR = new Vector3(w * 0.5f, 0f, 0f);
        var openL = new Vector3(-w * 1.45f, -1.15f, 0f);
        var openR = new Vector3(w * 1.45f, -1.15f, 0f);
        var closed = new AnimationClip("closed", 0.1f, loop: false)
            .Position("Left", new Key<Vector3>(0f, closedL))
            .Position("Right", new Key<Vector3>(0f, closedR));
        var opening = new AnimationClip("opening", 0.9f, loop: false)
            .Position("Left", new Key<Vector3>(0f, closedL), new Key<Vector3>(0.9f, openL))
            .Position("Right", new Key<Vector3>(0f, closedR), new Key<Vector3>(0.9f, openR));
        var closing = new AnimationClip("closing", 0.9f, loop: false)
            .Position("Left", new Key<Vector3>(0f, openL), new Key<Vector3>(0.9f, closedL))
            .Position("Right", new Key<Vector3>(0f, openR), new Key<Vector3>(0.9f, closedR));
        var open = new AnimationClip("open", 0.1f, loop: false)
            .Position("Left", new Key<Vector3>(0f, openL))
            .Position("Right", new Key<Vector3>(0f, openR));
        s_gate = new AnimatorController()
            .AddState("closed", closed)
            .AddState("opening", opening)
            .AddState("open", open)
            .AddState("closing", closing)
            .AddTrigger(AnimatorController.AnyState, GateOpenTrigger, "opening")
            .AddTrigger(AnimatorController.AnyState, GateCloseTrigger, "closing")
            .AddExit("opening", "open")
            .AddExit("closing", "closed");
        s_gate.DefaultState = "closed";
        return s_gate;
    }

    /// <summary>Locked look until "on_unlocked": the boards drop away and the open building pops up.</summary>
    private static AnimatorController UnlockController()
    {
        if (s_unlock != null)
            return s_unlock;
        var unlocking = new AnimationClip("unlocking", 1.4f, loop: false)
            .Active(LockedName, (0f, true), (0.45f, false))
            .Active(UnlockedName, (0f, false), (0.45f, true))
            .Scale(LockedName, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.2f, new Vector3(1.1f, 0.9f, 1.1f)), new Key<Vector3>(0.45f, new Vector3(1.2f, 0.05f, 1.2f)))
            .Scale(UnlockedName, new Key<Vector3>(0.45f, new Vector3(0.3f)), new Key<Vector3>(0.9f, new Vector3(1.15f)), new Key<Vector3>(1.1f, new Vector3(0.95f)), new Key<Vector3>(1.4f, Vector3.One))
            .Rotation(UnlockedName, new Key<Vector3>(0.45f, new Vector3(0f, -90f, 0f)), new Key<Vector3>(1.1f, Vector3.Zero))
            .Event(0.45f, nameof(TriggerAnimation.UnlockNewLevelNow));
        var open = new AnimationClip("unlocked", 0.1f, loop: false)
            .Active(LockedName, (0f, false))
            .Active(UnlockedName, (0f, true))
            .Scale(UnlockedName, new Key<Vector3>(0f, Vector3.One));
        s_unlock = new AnimatorController()
            .AddState("locked", null)
            .AddState("unlocking", unlocking)
            .AddState("unlocked", open)
            .AddTrigger("locked", UnlockTrigger, "unlocking")
            .AddExit("unlocking", "unlocked");
        s_unlock.DefaultState = "locked";
        return s_unlock;
    }

    /// <summary>"is_blink": the beacon over the portal pulses while a newly opened level waits.</summary>
    private static AnimatorController BlinkController()
    {
        if (s_blink != null)
            return s_blink;
        var still = new AnimationClip("still", 0.1f, loop: false)
            .Scale(BeaconName, new Key<Vector3>(0f, new Vector3(0.7f)))
            .Active(BeaconName, (0f, true));
        var blink = new AnimationClip("blink", 0.8f, loop: true)
            .Scale(BeaconName, new Key<Vector3>(0f, new Vector3(0.8f)), new Key<Vector3>(0.4f, new Vector3(1.5f)), new Key<Vector3>(0.8f, new Vector3(0.8f)))
            .Active(BeaconName, (0f, true), (0.55f, false), (0.7f, true));
        s_blink = new AnimatorController()
            .AddState("still", still)
            .AddState("blink", blink)
            .AddBool("still", BeaconBlinkBool, true, "blink")
            .AddBool("blink", BeaconBlinkBool, false, "still");
        s_blink.DefaultState = "still";
        return s_blink;
    }

    private static AnimatorController BobController()
    {
        if (s_bob != null)
            return s_bob;
        var bob = new AnimationClip("bob", 1.2f, loop: true)
            .Position("Arrow", new Key<Vector3>(0f, new Vector3(0f, 2.4f, 0f)), new Key<Vector3>(0.6f, new Vector3(0f, 2.9f, 0f)), new Key<Vector3>(1.2f, new Vector3(0f, 2.4f, 0f)))
            .Rotation("Arrow", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1.2f, new Vector3(0f, 360f, 0f)));
        s_bob = new AnimatorController().AddState("bob", bob);
        s_bob.DefaultState = "bob";
        return s_bob;
    }

    /// <summary>The emblem over a building turns slowly so its shape reads from the high camera.</summary>
    private static AnimatorController TurnController(string child)
    {
        if (s_turns.TryGetValue(child, out AnimatorController? c))
            return c;
        var turn = new AnimationClip("turn", 6f, loop: true)
            .Rotation(child, new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(6f, new Vector3(0f, 360f, 0f)));
        c = new AnimatorController().AddState("turn", turn);
        c.DefaultState = "turn";
        s_turns[child] = c;
        return c;
    }
}
