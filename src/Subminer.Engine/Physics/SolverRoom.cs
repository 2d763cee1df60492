using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Subminer.Engine.Physics;

/// <summary>
/// Room made ahead in the solver's own storage, which otherwise grows inside the step as bodies meet.
/// A body keeps the set of contacts it is in, the list of bodies it touches and its group's set of bodies;
/// they start small and grow as pieces meet and heap up. The world keeps its shape tree (and the nodes it
/// frees), its contacts (in shards), the lists it sorts them into each step and the scratch a splitting
/// group is searched with; they double as a level fills up. Sizing them when bodies and shapes are made (at
/// load, for a level's pooled pieces) keeps that growth out of the step. The solver offers no way to
/// ask for room, so its storage is reached by name; should a later version rename it, it simply grows as before.
/// </summary>
internal static class SolverRoom
{
    /// <summary>
    /// Contacts a body has at once: the floor, a wall and a neighbour or two, and up to a dozen in a heap,
    /// where a piece lies on and against the pieces around it (long play measures seven, a packed stack of
    /// boxes ten).
    /// </summary>
    internal const int ContactsPerBody = 12;

    /// <summary>Contacts per body over a level: pieces at rest touch the floor, those in heaps two or three others.</summary>
    internal const int ContactsPerPiece = 2;

    /// <summary>Contacts per awake body: what wakes is mostly a heap falling or being knocked about.</summary>
    internal const int ContactsPerAwakeBody = 3;

    /// <summary>
    /// Bodies in a group that touch one another. Pieces heap up where rocks break together, and long play
    /// on the largest level measures heaps of up to 33; a group's set grows only past this.
    /// </summary>
    internal const int BodiesPerIsland = 40;

    /// <summary>Room in the search a group splitting runs through its bodies: the largest group and both its halves.</summary>
    internal const int SplitSearch = 64;

    /// <summary>
    /// Bodies one step has awake, moving and meeting: a small scene may have all of them awake; a level's
    /// pieces rest most of the time, and a quarter of them (or 256) awake is more than play shows.
    /// </summary>
    public static int InOneStep(int bodies) => bodies <= 256 ? bodies : Math.Max(bodies / 4, 256);

    /// <summary>Makes the room; false (with a warning) when the solver has no such storage, so the caller stops asking.</summary>
    public static bool Reserve(RigidBody body)
    {
        try
        {
            Contacts(body).EnsureCapacity(ContactsPerBody);

            // Its group starts with the body alone and takes in the bodies of groups it touches.
            IslandBodies(body.Island).EnsureCapacity(BodiesPerIsland);
            List<RigidBody> touching = Connections(body);
            if (touching.Capacity < ContactsPerBody)
                touching.Capacity = ContactsPerBody;
            return true;
        }
        catch (MissingFieldException)
        {
            Log.Warn("Physics: the solver's per-body contact storage was not found; first contacts will allocate inside the step.");
            return false;
        }
    }

    /// <summary>
    /// The solver keeps one scratch hull per thread for deep contacts and makes it on the first such
    /// contact, which comes mid-play inside a step; one deep overlap of two boxes makes it now instead.
    /// </summary>
    public static void PrimeDeepContacts()
    {
        var box = new BoxShape(1f);
        JQuaternion turn = JQuaternion.Identity;
        JVector at = JVector.Zero;
        JVector beside = new(0.5f, 0f, 0f);
        NarrowPhase.MprEpa(box, box, turn, turn, at, beside, out _, out _, out _, out _);
    }

    /// <summary>
    /// When two bodies part, the solver searches their group from both sides to see whether it splits,
    /// with two queues and two lists kept per thread, made on the first split and doubled as groups get
    /// bigger, all inside the step. They are made here, on the thread that steps, with room for a big heap.
    /// </summary>
    public static bool PrimeSplitSearch()
    {
        if (s_splitQueues[0] == null || s_splitQueues[1] == null || s_splitLists[0] == null || s_splitLists[1] == null)
        {
            Log.Warn("Physics: the solver's group-split scratch was not found; the first splits will allocate inside the step.");
            return false;
        }

        try
        {
            foreach (FieldInfo? field in s_splitQueues)
            {
                if (field!.GetValue(null) is not Queue<RigidBody> queue)
                    field.SetValue(null, new Queue<RigidBody>(SplitSearch));
                else
                    queue.EnsureCapacity(SplitSearch);
            }

            foreach (FieldInfo? field in s_splitLists)
            {
                if (field!.GetValue(null) is not List<RigidBody> list)
                    field.SetValue(null, new List<RigidBody>(SplitSearch));
                else if (list.Capacity < SplitSearch)
                    list.Capacity = SplitSearch;
            }

            return true;
        }
        catch (ArgumentException e)
        {
            Log.Warn("Physics: the solver's group-split scratch is not of the expected kind (" + e.Message + "); the first splits will allocate inside the step.");
            return false;
        }
    }

    /// <summary>Floor a piece lying on a static body takes up, in square units; a floor holds as many contacts as pieces fit on it.</summary>
    internal const float PieceFootprint = 0.25f;

    /// <summary>
    /// Room in a static body's contact set for the pieces that can lie on or against it at once, at most
    /// <paramref name="bodies"/>: a sea floor touches nearly every loose piece, a rock a handful.
    /// </summary>
    public static bool ReserveStatic(RigidBody body, JBoundingBox bounds, int bodies)
    {
        JVector size = bounds.Max - bounds.Min;
        float footprint = MathF.Max(MathF.Max(size.X * size.Z, size.X * size.Y), size.Y * size.Z);
        int fit = footprint / PieceFootprint >= bodies ? bodies : (int)(footprint / PieceFootprint);
        try
        {
            Contacts(body).EnsureCapacity(Math.Max(ContactsPerBody, fit));
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives the world room for <paramref name="shapes"/> shapes in its tree and contacts among
    /// <paramref name="bodies"/> bodies; false (with a warning) when its storage is not where it was, so the
    /// caller stops asking. Cheap to call again: each part grows only when it is short; <paramref name="contactsMade"/>
    /// counts the spare contacts made so far, so only the shortfall is made.
    /// </summary>
    public static bool ReserveWorld(World world, int bodies, int shapes, ref int contactsMade)
    {
        try
        {
            // A tree of n shapes has 2n - 1 nodes.
            DynamicTree tree = world.DynamicTree;
            var nodes = (Array)s_treeNodes!.GetValue(tree)!;
            if (nodes.Length < 2 * shapes)
            {
                Array bigger = Array.CreateInstance(nodes.GetType().GetElementType()!, 2 * shapes);
                Array.Copy(nodes, bigger, nodes.Length);
                s_treeNodes.SetValue(tree, bigger);
            }

            // Nodes of shapes leaving the tree (pieces put away) wait on a stack for reuse; many leave at once.
            FreeNodes(tree).EnsureCapacity(2 * shapes);

            int contacts = ContactsPerPiece * bodies;
            var shards = (Array)s_shards!.GetValue(s_arbiters!.GetValue(world))!;
            int perShard = contacts / shards.Length + 16;
            foreach (Dictionary<ArbiterKey, Arbiter> shard in shards)
                shard.EnsureCapacity(perShard);

            // A contact that begins takes a spare arbiter, or makes one; the spares are made here instead.
            Stack<Arbiter> spares = ArbiterPool(world);
            spares.EnsureCapacity(contacts);
            for (; contactsMade < contacts; contactsMade++)
                spares.Push(new Arbiter());

            // What one step sorts and hands round covers the awake bodies and their contacts only.
            int awake = InOneStep(bodies);
            int awakeContacts = ContactsPerAwakeBody * awake;
            HandleToIsland(world).EnsureCapacity(awake);
            Grow((IList)s_sortedContacts!.GetValue(world)!, awakeContacts);
            Grow((IList)s_islandRanges!.GetValue(world)!, awake);
            List<Arbiter> dispatch = DispatchArbiters(world);
            if (dispatch.Capacity < awakeContacts)
                dispatch.Capacity = awakeContacts;
            InactivateIslands(world).EnsureCapacity(awake);

            // The sets of shapes, bodies and groups, and the spare groups a body leaving one goes back to.
            GrowSet(s_treeProxies!.GetValue(tree)!, shapes);
            GrowSet(s_bodies!.GetValue(world)!, bodies + shapes);
            GrowSet(s_islands!.GetValue(world)!, bodies);
            Stack<Island> islandPool = IslandPool(world);
            islandPool.EnsureCapacity(bodies);

            // Groups waiting for reuse take in a heap's bodies as readily as a body's own group does.
            foreach (Island spare in islandPool)
                IslandBodies(spare).EnsureCapacity(BodiesPerIsland);

            // The bags of shapes that moved, contacts begun and contacts broken in one step.
            Bag(s_movedProxies!.GetValue(tree)!, awake);
            Bag(s_deferredArbiters!.GetValue(world)!, awakeContacts);
            Bag(s_brokenArbiters!.GetValue(world)!, awakeContacts);
            return true;
        }
        catch (Exception e) when (e is MissingFieldException or MissingMethodException or NullReferenceException or InvalidCastException or ArgumentException or TargetException or TargetInvocationException)
        {
            Log.Warn("Physics: the solver's storage was not found where expected (" + e.GetType().Name + "); it will grow inside the step.");
            return false;
        }
    }

    private static void Bag(object bag, int capacity) =>
        bag.GetType().GetMethod("EnsureCapacity", Private)!.Invoke(bag, [capacity]);

    // The solver's partitioned sets keep their elements in one array that doubles when full.
    private static void GrowSet(object set, int capacity)
    {
        FieldInfo field = set.GetType().GetField("elements", Private)!;
        var elements = (Array)field.GetValue(set)!;
        if (elements.Length >= capacity)
            return;
        Array bigger = Array.CreateInstance(elements.GetType().GetElementType()!, capacity);
        Array.Copy(elements, bigger, elements.Length);
        field.SetValue(set, bigger);
    }

    private static void Grow(IList list, int capacity)
    {
        PropertyInfo room = list.GetType().GetProperty(nameof(List<int>.Capacity))!;
        if ((int)room.GetValue(list)! < capacity)
            room.SetValue(list, capacity);
    }

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    // Per-thread fields: reflection reads and writes the calling thread's own.
    private static readonly Type? s_islandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly FieldInfo?[] s_splitQueues = [SplitField("leftSearchQueue"), SplitField("rightSearchQueue")];
    private static readonly FieldInfo?[] s_splitLists = [SplitField("visitedBodiesLeft"), SplitField("visitedBodiesRight")];

    private static FieldInfo? SplitField(string name) =>
        s_islandHelper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_treeNodes = typeof(DynamicTree).GetField("nodes", Private);
    private static readonly FieldInfo? s_arbiters = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo? s_shards = s_arbiters?.FieldType.GetField("dictionaries", Private);
    private static readonly FieldInfo? s_sortedContacts = typeof(World).GetField("sortedContacts", Private);
    private static readonly FieldInfo? s_islandRanges = typeof(World).GetField("islandRanges", Private);
    private static readonly FieldInfo? s_treeProxies = typeof(DynamicTree).GetField("proxies", Private);
    private static readonly FieldInfo? s_bodies = typeof(World).GetField("bodies", Private);
    private static readonly FieldInfo? s_islands = typeof(World).GetField("islands", Private);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    private static readonly FieldInfo? s_movedProxies = typeof(DynamicTree).GetField("movedProxies", Private);
    private static readonly FieldInfo? s_deferredArbiters = typeof(World).GetField("deferredArbiters", Private);
    private static readonly FieldInfo? s_brokenArbiters = typeof(World).GetField("brokenArbiters", Private);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island Island, bool RaiseEvent)> InactivateIslands(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
