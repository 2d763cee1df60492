/*
 * Turns a hull or propeller id into a cached template whose build delegate puts the object
 * together from primitives. TemplateFor finds the id's position in an id array, and that one
 * number then picks the colours, part positions and mesh, so the id arrays, the look tables and
 * the switches must keep the same order. A hull build adds physics, the lowered model, turrets,
 * container and propeller mount, then the layer, the mining parts, the view and the focus
 * animator. Meshes, templates, the material and the animator controller are built on first use and
 * kept in static fields that later builds share.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Content;

/// <summary>
/// The submarine hulls and propellers of the product list, each its own low-poly shape and colours.
/// Every hull carries the children the rest of the game looks for: "Model", "Turret 1" and "Turret 2"
/// with a "Muzzle" each, "Container" and the propeller mount "Propeller".
/// </summary>
public static class SubmarineModels
{
    // The parameters of the model camera's animator; the parts screens fire them by these names.
    public const string FocusPropellerTrigger = "focus_on_propeller";
    public const string FocusTurretsTrigger = "focus_on_turrets";

    /// <summary>
    /// Names the template of each hull, whichever id was asked for; propeller templates take their
    /// own id as name instead.
    /// </summary>
    public const string ObjectName = "Submarine";
    /// <summary>
    /// The empty child at the tail. The focus clip scales it by this name, so whatever hangs below
    /// it swells too.
    /// </summary>
    public const string PropellerMountName = "Propeller Mount";
    public const string PropellerName = "Propeller";

    /// <summary>How far below its drawn waterline the body rides.</summary>
    public const float RideLow = 0.2f;

    /// <summary>
    /// A position here is the hull index used by s_hulls, by the part positions in BuildSubmarine
    /// and by HullMesh. "submarine3" is index 2, which both switches handle in their default arm.
    /// </summary>
    public static readonly string[] SubmarineIds = { "submarine1", "submarine2", "submarine3", "submarine4" };
    /// <summary>
    /// Same order as s_propellers; PropellerMeshAt also tests for index 2 directly, so moving an
    /// entry changes its shape.
    /// </summary>
    public static readonly string[] PropellerIds = { "propeller1", "propeller2", "propeller3" };

    /// <summary>
    /// Holds known ids only, so repeated requests for an id return the same template object.
    /// </summary>
    private static readonly Dictionary<string, Prefab> s_templates = new(StringComparer.Ordinal);
    /// <summary>
    /// One cache for three kinds of mesh, kept apart by the key's prefix: "hull0", "turretScout",
    /// "propeller0".
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);
    private static Material? s_material;

    /// <summary>The template of a hull or propeller id, or null for an id this table does not know.</summary>
    public static Prefab? TemplateFor(string id)
    {
        // Has to come before the cache lookup, because a dictionary throws on a null key.
        if (string.IsNullOrEmpty(id))
            return null;
        if (s_templates.TryGetValue(id, out Prefab? p))
            return p;
        // IndexOf gives -1 when the id is absent, so an id found in neither array falls through to
        // the null return and leaves nothing in the cache.
        int hull = Array.IndexOf(SubmarineIds, id);
        int prop = Array.IndexOf(PropellerIds, id);
        // The delegate captures the index rather than a finished object, so each run of it builds
        // a fresh hull around the cached meshes.
        if (hull >= 0)
            p = new Prefab(ObjectName, go => BuildSubmarine(go, hull));
        else if (prop >= 0)
            p = new Prefab(id, go => BuildPropeller(go, prop));
        else
            return null;
        s_templates[id] = p;
        return p;
    }

    /// <summary>Gives every hull and propeller product of <paramref name="products"/> that has no model its template.</summary>
    public static void AssignTemplates(List<Product> products)
    {
        ArgumentNullException.ThrowIfNull(products);
        for (int i = 0; i < products.Count; i++)
        {
            Product product = products[i];
            // The "or" belongs to the type pattern, so the null test covers both product types and
            // a template already set is kept. A product whose id is in neither array stays without
            // one.
            if (product.modelTemplate == null && product.type is ProductType.Submarine or ProductType.Propeller)
                product.modelTemplate = TemplateFor(product.id);
        }
    }

    /// <summary>Shared white material: the models are painted through their vertex colours.</summary>
    private static Material SharedMaterial => s_material ??= new Material(Color.White) { Name = "Submarine" };

    /// <summary>
    /// Name also goes into the turret mesh key, so two hulls with the same name would share the
    /// turret colours of whichever was built first.
    /// </summary>
    private readonly record struct Hull(string Name, Color Main, Color Trim, Color Glass);

    /// <summary>
    /// Indexed by position in SubmarineIds. A further id needs a row here, or building it throws;
    /// without its own switch arms it would take the shape and part positions of the ray.
    /// </summary>
    private static readonly Hull[] s_hulls =
    {
        new("Scout", Color.FromHex("#F2C230"), Color.FromHex("#3A4A5A"), Color.FromHex("#8FE3F0")),
        new("Hauler", Color.FromHex("#E2553A"), Color.FromHex("#F3EDE0"), Color.FromHex("#FFD36B")),
        new("Ray", Color.FromHex("#2BB5A5"), Color.FromHex("#1E2F4A"), Color.FromHex("#F6F7FB")),
        new("Needle", Color.FromHex("#7C55D6"), Color.FromHex("#E8E2F8"), Color.FromHex("#FF9FD0")),
    };

    /// <summary>
    /// The order matters: the children must exist before SetLayer walks them, and the mount before
    /// the view is given its transform.
    /// </summary>
    private static void BuildSubmarine(GameObject root, int index)
    {
        Hull look = s_hulls[index];
        // Looks the layer up by name first and falls back to the fixed number when the lookup
        // gives no index of zero or more.
        root.Layer = Layers.NameToLayer(GameLayers.Player) is int l && l >= 0 ? l : CONSTANT.PLAYER_LAYER;

        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Mass = 1f;
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Direction = 2;
        // Every hull shares one low, slim body so handling and reach stay the same whichever is chosen;
        // it stays under the rocks' sliding path when the level moves in.
        body.Radius = 0.24f;
        body.Height = 1.1f;
        // With the radius of 0.24 the body spans y from -0.19 to 0.29 in the root's space.
        body.Center = new Vector3(0f, 0.05f, 0f);

        // The hulls are drawn sitting on y = 0; the body rides a little lower so the turrets fire at rock height.
        GameObject model = Child("Model", root.Transform, new Vector3(0f, -RideLow, 0f));
        Paint(model, HullMesh(index, look));

        // Turrets sit forward on either side, the container on the back deck, the propeller at the tail.
        (Vector3 t1, Vector3 t2, Vector3 container, Vector3 mount) = index switch
        {
            0 => (new Vector3(-0.24f, 0.42f, 0.22f), new Vector3(0.24f, 0.42f, 0.22f), new Vector3(0f, 0.5f, -0.18f), new Vector3(0f, 0.25f, -0.66f)),
            1 => (new Vector3(-0.34f, 0.5f, 0.3f), new Vector3(0.34f, 0.5f, 0.3f), new Vector3(0f, 0.58f, -0.16f), new Vector3(0f, 0.28f, -0.7f)),
            3 => (new Vector3(-0.2f, 0.36f, 0.42f), new Vector3(0.2f, 0.36f, 0.42f), new Vector3(0f, 0.42f, -0.06f), new Vector3(0f, 0.24f, -0.8f)),
            _ => (new Vector3(-0.3f, 0.27f, -0.02f), new Vector3(0.3f, 0.27f, -0.02f), new Vector3(0f, 0.44f, -0.12f), new Vector3(0f, 0.24f, -0.62f)),
        };
        // The positions above are written in the drawing's coordinates, but these parts hang from
        // the root, not from the lowered model, so each needs the same drop. A turret of
        // submarine1 goes from y 0.42 to 0.22.
        var low = new Vector3(0f, RideLow, 0f);
        Turret("Turret 1", root.Transform, t1 - low, look);
        Turret("Turret 2", root.Transform, t2 - low, look);
        Child("Container", root.Transform, container - low);
        Transform propellerMount = Child(PropellerMountName, root.Transform, mount - low).Transform;

        // Reaches only the children created so far; anything added to the root later must set its
        // own layer.
        SetLayer(root.Transform, root.Layer);
        MiningContent.AttachToSubmarine(root);
        // Uses a view already on the root if there is one, so that the submarine does not end up
        // with two.
        PlayerView view = root.GetComponent<PlayerView>() ?? root.AddComponent<PlayerView>();
        view.propellerTransform = propellerMount;
        // Sits on the root because the clips name the root's direct children.
        Animator anim = root.AddComponent<Animator>();
        anim.Controller = FocusLooks();
        view.playerAnim = anim;
    }

    private static Mesh HullMesh(int index, Hull look)
    {
        // The index alone is enough as a key, since the colours are fixed by the index as well.
        string key = "hull" + index;
        if (s_meshes.TryGetValue(key, out Mesh? mesh))
            return mesh;
        var b = new MeshBuilder();
        // A quarter turn about x lays a primitive's y axis along z, so in the scales used with it
        // the middle number is the length along the hull and the last one the height.
        Quaternion alongZ = Quat.Euler(90f, 0f, 0f);
        switch (index)
        {
            case 0:
                // A rounded scout: capsule body, tall tower with a window band, small swept fins.
                b.AddCapsule(MeshBuilder.Trs(new Vector3(0f, 0.25f, 0f), alongZ, new Vector3(0.5f, 0.56f, 0.46f)), look.Main, 10);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.56f, 0.08f), Quaternion.Identity, new Vector3(0.2f, 0.26f, 0.32f)), look.Main);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.62f, 0.2f), Quaternion.Identity, new Vector3(0.21f, 0.07f, 0.1f)), look.Glass);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.71f, 0.06f), Quaternion.Identity, new Vector3(0.22f, 0.04f, 0.34f)), look.Trim);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.25f, 0.42f), Quaternion.Identity, new Vector3(0.51f, 0.05f, 0.05f)), look.Trim);
                Fin(b, new Vector3(-0.3f, 0.22f, -0.35f), -20f, look.Trim);
                Fin(b, new Vector3(0.3f, 0.22f, -0.35f), 20f, look.Trim);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.45f, -0.46f), Quaternion.Identity, new Vector3(0.04f, 0.22f, 0.16f)), look.Trim);
                break;
            case 1:
                // A broad hauler: boxy body on two side pods, a low bridge, a flat cargo deck.
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.3f, -0.02f), Quaternion.Identity, new Vector3(0.62f, 0.36f, 1.12f)), look.Main);
                // Turned 45 degrees, the square box points a corner forward and forms the bow:
                // half its diagonal is about 0.31, so the tip reaches z of about 0.89, ahead of
                // the main box's end at 0.54.
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.3f, 0.58f), Quat.Euler(0f, 45f, 0f), new Vector3(0.44f, 0.34f, 0.44f)), look.Main);
                b.AddCylinder(MeshBuilder.Trs(new Vector3(-0.38f, 0.18f, 0f), alongZ, new Vector3(0.22f, 1.1f, 0.22f)), look.Trim, 8);
                b.AddCylinder(MeshBuilder.Trs(new Vector3(0.38f, 0.18f, 0f), alongZ, new Vector3(0.22f, 1.1f, 0.22f)), look.Trim, 8);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.56f, 0.3f), Quaternion.Identity, new Vector3(0.4f, 0.18f, 0.22f)), look.Trim);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.58f, 0.42f), Quaternion.Identity, new Vector3(0.34f, 0.07f, 0.03f)), look.Glass);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.49f, -0.16f), Quaternion.Identity, new Vector3(0.56f, 0.02f, 0.6f)), look.Trim * 0.8f);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.3f, -0.6f), Quaternion.Identity, new Vector3(0.1f, 0.3f, 0.12f)), look.Trim);
                break;
            case 3:
                // A long needle: slim pointed hull, a tall swept dorsal fin, canards at the nose.
                b.AddCapsule(MeshBuilder.Trs(new Vector3(0f, 0.24f, -0.05f), alongZ, new Vector3(0.36f, 0.66f, 0.36f)), look.Main, 10);
                b.AddCone(MeshBuilder.Trs(new Vector3(0f, 0.24f, 0.72f), alongZ, new Vector3(0.26f, 0.34f, 0.26f)), look.Trim, 8);
                b.AddTriangle(new Vector3(0f, 0.4f, -0.45f), new Vector3(0f, 0.85f, -0.72f), new Vector3(0f, 0.4f, -0.74f), look.Trim);
                // The same three points in opposite winding give the fin a face on its other side,
                // slightly darker.
                b.AddTriangle(new Vector3(0f, 0.4f, -0.45f), new Vector3(0f, 0.4f, -0.74f), new Vector3(0f, 0.85f, -0.72f), look.Trim * 0.85f);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.36f, 0.62f), Quaternion.Identity, new Vector3(0.16f, 0.07f, 0.14f)), look.Glass);
                Fin(b, new Vector3(-0.22f, 0.24f, 0.46f), -30f, look.Trim);
                Fin(b, new Vector3(0.22f, 0.24f, 0.46f), 30f, look.Trim);
                Fin(b, new Vector3(-0.22f, 0.22f, -0.5f), 25f, look.Main * 0.8f);
                Fin(b, new Vector3(0.22f, 0.22f, -0.5f), -25f, look.Main * 0.8f);
                break;
            // Index 2 lands here, as it does in the position switch of BuildSubmarine.
            default:
                // A flat ray: wide swept wings round a slim body, a glass canopy and twin tail fins.
                b.AddCapsule(MeshBuilder.Trs(new Vector3(0f, 0.24f, 0f), alongZ, new Vector3(0.38f, 0.6f, 0.28f)), look.Main, 10);
                Wing(b, -1f, look.Main);
                Wing(b, 1f, look.Main);
                b.AddSphere(MeshBuilder.Trs(new Vector3(0f, 0.38f, 0.22f), Quaternion.Identity, new Vector3(0.22f, 0.16f, 0.34f)), look.Glass, 8);
                b.AddBox(MeshBuilder.Trs(new Vector3(-0.14f, 0.42f, -0.42f), Quat.Euler(0f, 0f, 18f), new Vector3(0.03f, 0.26f, 0.18f)), look.Trim);
                b.AddBox(MeshBuilder.Trs(new Vector3(0.14f, 0.42f, -0.42f), Quat.Euler(0f, 0f, -18f), new Vector3(0.03f, 0.26f, 0.18f)), look.Trim);
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.17f, 0.1f), Quaternion.Identity, new Vector3(0.9f, 0.03f, 0.06f)), look.Trim);
                break;
        }

        mesh = b.ToMesh("Hull " + look.Name);
        s_meshes[key] = mesh;
        return mesh;
    }

    /// <summary>
    /// A flat plate turned about the vertical axis; callers pass opposite yaws for left and right
    /// so that a pair is mirrored.
    /// </summary>
    private static void Fin(MeshBuilder b, Vector3 at, float yaw, Color c) =>
        b.AddBox(MeshBuilder.Trs(at, Quat.Euler(0f, yaw, 0f), new Vector3(0.22f, 0.03f, 0.16f)), c);

    /// <summary>
    /// Side is -1 for the left wing and 1 for the right; it multiplies the x values, putting the
    /// tips at -0.62 and 0.62.
    /// </summary>
    private static void Wing(MeshBuilder b, float side, Color c)
    {
        var tip = new Vector3(0.62f * side, 0.2f, -0.22f);
        var root = new Vector3(0.12f * side, 0.26f, 0.32f);
        var back = new Vector3(0.12f * side, 0.26f, -0.36f);
        // Lies below the root edge and gives the wing its thickness. The inner side facing the
        // body gets no triangle.
        var under = new Vector3(0.12f * side, 0.18f, 0f);
        // Mirroring in x reverses a triangle's winding, so the last two points are swapped on one
        // side to keep the faces of both wings turned the same way.
        if (side < 0f)
        {
            b.AddTriangle(root, tip, back, c);
            b.AddTriangle(root, under, tip, c * 0.85f);
            b.AddTriangle(back, tip, under, c * 0.75f);
        }
        else
        {
            b.AddTriangle(root, back, tip, c);
            b.AddTriangle(root, tip, under, c * 0.85f);
            b.AddTriangle(back, under, tip, c * 0.75f);
        }
    }

    private static void Turret(string name, Transform parent, Vector3 at, Hull look)
    {
        GameObject turret = Child(name, parent, at);
        // Keyed by hull name because the colours differ per hull; both turrets of a hull share the
        // mesh.
        string key = "turret" + look.Name;
        if (!s_meshes.TryGetValue(key, out Mesh? mesh))
        {
            var b = new MeshBuilder();
            b.AddCylinder(MeshBuilder.Trs(new Vector3(0f, 0.03f, 0f), Quaternion.Identity, new Vector3(0.16f, 0.06f, 0.16f)), look.Trim, 8);
            b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0.09f, 0f), Quaternion.Identity, new Vector3(0.11f, 0.07f, 0.12f)), look.Trim * 1.3f);
            b.AddCylinder(MeshBuilder.Trs(new Vector3(0f, 0.09f, 0.12f), Quat.Euler(90f, 0f, 0f), new Vector3(0.04f, 0.18f, 0.04f)), Color.FromHex("#2A2F36"), 6);
            mesh = b.ToMesh("Turret " + look.Name);
            s_meshes[key] = mesh;
        }

        Paint(turret, mesh);
        // The barrel is centred at z 0.12 and 0.18 long, so it ends at 0.21; the muzzle sits just
        // ahead of that at the same height.
        Child("Muzzle", turret.Transform, new Vector3(0f, 0.09f, 0.22f));
    }

    /// <summary>
    /// One row per entry of PropellerIds, in the same order.
    /// </summary>
    private static readonly (string Name, Color Blade, Color Hub, int Blades, bool Duct)[] s_propellers =
    {
        ("Three-blade", Color.FromHex("#9AA3AD"), Color.FromHex("#4A525C"), 3, false),
        ("Ducted", Color.FromHex("#C8963E"), Color.FromHex("#6B4A1E"), 4, true),
        ("Six-blade", Color.FromHex("#3F7FE0"), Color.FromHex("#E8EEF6"), 6, false),
    };

    private static Mesh PropellerMeshAt(int index)
    {
        (string name, Color blade, Color hub, int blades, bool duct) = s_propellers[index];
        string key = "propeller" + index;
        if (s_meshes.TryGetValue(key, out Mesh? mesh))
            return mesh;
        var b = new MeshBuilder();
        if (index == 2)
            b.AddCone(MeshBuilder.Trs(new Vector3(0f, 0f, -0.06f), Quat.Euler(-90f, 0f, 0f), new Vector3(0.12f, 0.14f, 0.12f)), hub, 8);
        else
            b.AddSphere(MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(0.1f, 0.1f, 0.12f)), hub, 8);
        // Ducted blades are the shortest, at 0.17, to stay inside the ring at radius 0.2.
        float length = duct ? 0.17f : index == 2 ? 0.2f : 0.24f;
        for (int i = 0; i < blades; i++)
        {
            // Spreads the blades evenly: three blades stand at 0, 120 and 240 degrees.
            float angle = 360f * i / blades;
            Quaternion pitch = Quat.Euler(0f, 0f, angle) * Quat.Euler(0f, 25f, 0f);
            // The blade's centre lies half its length from the axis, 0.12 for the three-blade,
            // before being turned to its angle.
            Vector3 offset = Vector3.Transform(new Vector3(length * 0.5f, 0f, 0f), Quat.Euler(0f, 0f, angle));
            b.AddBox(MeshBuilder.Trs(offset, pitch, new Vector3(length, 0.07f, 0.015f)), blade);
        }

        if (duct)
        {
            // Ten boxes at 36 degree steps close the circle. A ten-sided ring of radius 0.2 has
            // sides of about 0.13, the length of each box, so neighbours meet.
            for (int i = 0; i < 10; i++)
            {
                float angle = 36f * i;
                Vector3 at = Vector3.Transform(new Vector3(0.2f, 0f, 0f), Quat.Euler(0f, 0f, angle));
                b.AddBox(MeshBuilder.Trs(at, Quat.Euler(0f, 0f, angle), new Vector3(0.03f, 0.13f, 0.1f)), hub);
            }
        }

        mesh = b.ToMesh("Propeller " + name);
        s_meshes[key] = mesh;

        return mesh;
    }

    /// <summary>The blade mesh of a propeller id, or null for an id this table does not know.</summary>
    public static Mesh? PropellerMesh(string id)
    {
        // Null and unknown ids both give -1 and so a null mesh; a known id gets the same cached
        // mesh that the built propeller uses.
        int index = Array.IndexOf(PropellerIds, id);
        return index >= 0 ? PropellerMeshAt(index) : null;
    }

    private static void BuildPropeller(GameObject root, int index)
    {
        Mesh mesh = PropellerMeshAt(index);
        // The mesh goes on a child, while the view component stays on the root.
        GameObject blades3d = Child("Blades", root.Transform, Vector3.Zero);
        Paint(blades3d, mesh);
        root.AddComponent<PropellerView>();
    }

    private static AnimatorController? s_focus;

    /// <summary>A short swell of the part that changed: the propeller or both turrets.</summary>
    private static AnimatorController FocusLooks()
    {
        // One controller serves all the submarines, so a change made to it would reach each of
        // them.
        if (s_focus != null)
            return s_focus;
        var one = Vector3.One;
        var big = new Vector3(1.6f);
        // Grows from 1 to 1.6 in the first 0.3 seconds and shrinks back by 0.8, ending at the
        // normal size so nothing jumps on return to idle.
        var propeller = new AnimationClip("focus_on_propeller", 0.8f, loop: false)
            .Scale(PropellerMountName, new Key<Vector3>(0f, one), new Key<Vector3>(0.3f, big), new Key<Vector3>(0.8f, one));
        var turrets = new AnimationClip("focus_on_turrets", 0.8f, loop: false)
            .Scale("Turret 1", new Key<Vector3>(0f, one), new Key<Vector3>(0.3f, big), new Key<Vector3>(0.8f, one))
            .Scale("Turret 2", new Key<Vector3>(0f, one), new Key<Vector3>(0.3f, big), new Key<Vector3>(0.8f, one));
        // States are joined by their literal names, so renaming one means changing its trigger and
        // exit too. The triggers start from any state, so one focus can interrupt the other.
        s_focus = new AnimatorController()
            .AddState("idle", null)
            .AddState("focus_on_propeller", propeller)
            .AddState("focus_on_turrets", turrets)
            .AddTrigger(AnimatorController.AnyState, FocusPropellerTrigger, "focus_on_propeller")
            .AddTrigger(AnimatorController.AnyState, FocusTurretsTrigger, "focus_on_turrets")
            .AddExit("focus_on_propeller", "idle")
            .AddExit("focus_on_turrets", "idle");
        s_focus.DefaultState = "idle";
        return s_focus;
    }

    /// <summary>
    /// Sets the object itself, then recurses through its children, so muzzles below the turrets are
    /// covered.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++)
            SetLayer(t.GetChild(i), layer);
    }

    /// <summary>
    /// Adds a new renderer on each call, so call it once per object.
    /// </summary>
    private static void Paint(GameObject go, Mesh mesh)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = SharedMaterial;
    }

    private static GameObject Child(string name, Transform parent, Vector3 localPosition) =>
        GameObject.Create(name, parent, localPosition);
}
