/*
 * Follows fragments after a rock breaks: lying loose at the scene root, being claimed, collected
 * or lost, and returning to a shell or to the FragmentStock for the next rock. Tests break rocks
 * directly with BrokenNow, claim pieces by setting isMoving, and let the host run until the
 * physics, ShellView checks and stock have acted. Reuse is proved by taking counts of pool entries
 * and pieces before an action and demanding the same counts afterwards. The helpers at the end
 * define what counts as a loose piece, a piece at all and a shell, so changing them changes the
 * meaning of those checks.
 */
using System.Numerics;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Mining;

/// <summary>What becomes of knocked-loose fragments: they rest asleep, wake when something acts on them, and go home to their shell when done with.</summary>
public sealed class FragmentLifeTests
{
    /// <summary>
    /// Picks the branch of the switch below, and its name is also printed in the failure messages.
    /// </summary>
    public enum Wake
    {
        Claimed,
        PushedAway,
        HitByAnother,
    }

    [Theory]
    [InlineData(Wake.Claimed)]
    [InlineData(Wake.PushedAway)]
    [InlineData(Wake.HitByAnother)]
    public void A_fragment_at_rest_sleeps_and_wakes_when_acted_on(Wake how)
    {
        using MiningWorld w = Shattered(4f);
        // Six seconds give the eight pieces time to fall and settle before sleep is demanded of
        // them.
        w.Host.RunSeconds(6);

        List<PowerView> loose = Loose(w);
        Assert.Equal(8, loose.Count);
        foreach (PowerView p in loose)
            Assert.True(p.GetComponent<Rigidbody>()!.IsSleeping, $"{p.Name} should sleep at rest, at {p.Transform.Position}");

        PowerView piece = loose[0];
        Rigidbody body = piece.GetComponent<Rigidbody>()!;
        Vector3 before = piece.Transform.Position;
        bool woke = false;
        switch (how)
        {
            // Setting isMoving is the whole claim; the piece must then wake and travel without any
            // call on its body.
            case Wake.Claimed:
                piece.isMoving = true;
                break;
            case Wake.PushedAway:
                // What a full container's pass does to the pieces it lists.
                w.Fov.powerUnderAttackRange.Clear();
                // The list is emptied first because passes during the six seconds may have filled
                // it, and the push should reach this piece alone.
                w.Fov.powerUnderAttackRange.Add(piece.GameObject);
                w.View!.MetalMoveAway();
                break;
            // The second piece starts 1.2 units up and slightly to one side. This case asks just
            // for waking, since a light knock need not shift the sleeper by the 0.05 units
            // demanded of the other two.
            case Wake.HitByAnother:
                // Another piece dropped on it from above.
                loose[1].Transform.Position = before + new Vector3(0.12f, 1.2f, 0.1f);
                break;
        }

        for (int i = 0; i < 30; i++)
        {
            w.Host.RunFrames(1);
            // Keeps any awake frame on record, because the body may fall asleep again before the
            // thirty frames are over.
            woke |= !body.IsSleeping;
        }

        Assert.True(woke, $"the piece should wake once {how}");
        if (how != Wake.HitByAnother)
            Assert.True(Vector3.Distance(before, piece.Transform.Position) > 0.05f, $"the piece should move once {how}");
    }

    /// <summary>
    /// Runs one shell through its full circle: broken whole, handed back, refilled with the
    /// collected pieces and served to a second rock.
    /// </summary>
    [Fact]
    public void A_dead_rocks_shell_goes_back_to_the_pool_and_collected_pieces_fill_the_next_one()
    {
        using var w = MiningWorld.Create(capacity: 50);
        ObjectView first = w.AddRock(0f, 3f);
        ObjectView second = w.AddRock(3f, 3f);
        w.Host.RunFrames(1);
        // Eight is the full count of fragments, so this one call kills the rock and leaves its
        // shell without children.
        first.BrokenNow(8);
        GameObject shell = first.fracturedObject!;
        Assert.True(w.Host.RunUntil(() => !shell.ActiveSelf, 1), "a dead rock's shell goes back to the pool");
        Assert.Null(first.fracturedObject);
        List<PowerView> pieces = Loose(w);
        Assert.Equal(8, pieces.Count);
        foreach (PowerView p in pieces)
            p.isMoving = true;

        Assert.True(w.Host.RunUntil(() => Loose(w).Count == 0, 3), "every piece should fly in");
        // The grey kind's shell holds one coin, one heart and six metal pieces.
        Assert.Equal(6, w.Store.GetObjectInContainer());
        // Two check intervals leave time for the collected pieces to be taken back before the
        // second rock asks for some.
        w.Host.RunSeconds(ShellView.CheckEvery * 2);

        // Taken before the second hit: an equal count afterwards means the pool had to clone
        // nothing for it.
        int clones = w.SharedPool.count;
        second.BrokenNow(3);

        Assert.Same(shell, second.fracturedObject);
        Assert.Equal(clones, w.SharedPool.count);
        Assert.Equal(5, shell.Transform.ChildCount);
        List<PowerView> released = Loose(w);
        Assert.Equal(3, released.Count);
        // The five pieces still in the shell must be real collected ones restored to their
        // attached state: active, kinematic and on the layer detection does not look for. Left
        // dynamic, they would fall out of a rock that is still standing.
        for (int i = 0; i < shell.Transform.ChildCount; i++)
        {
            GameObject piece = shell.Transform.GetChild(i).GameObject;
            Assert.True(piece.ActiveInHierarchy);
            Assert.Equal(Content.MiningContent.AttachedFragmentLayer, piece.Layer);
            Assert.True(piece.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.Contains(piece.GetComponent<PowerView>()!, pieces);
        }

        // The released three are checked for leftovers of their earlier life; an isMoving flag
        // still set from the first collection would send them flying unclaimed.
        foreach (PowerView p in released)
        {
            Assert.Contains(p, pieces);
            Assert.False(p.isMoving, "a reused piece waits to be claimed like a new one");
            Assert.Equal(GameLayers.FragmentLayer, p.GameObject.Layer);
        }
    }

    /// <summary>
    /// With no preloading, whatever is ready for the second hit was put there by the stock itself
    /// after the first.
    /// </summary>
    [Fact]
    public void A_hit_builds_nothing_when_the_stock_has_shells_and_spares_ready()
    {
        // A hit lands inside the physics step; building a shell or pieces there would allocate in the step.
        using var w = MiningWorld.Create(capacity: 50, preload: 0);
        ObjectView first = w.AddRock(0f, 3f);
        ObjectView second = w.AddRock(3f, 3f);
        w.Host.RunFrames(1);
        first.BrokenNow(8);
        // Two check intervals and a little more let the stock get its reserve ready again before
        // the counts are taken.
        w.Host.RunSeconds(2 * ShellView.CheckEvery + 0.1);

        int clones = w.SharedPool.count;
        int pieces = AllPieces(w);
        second.BrokenNow(8);

        Assert.Equal(clones, w.SharedPool.count);
        Assert.Equal(pieces, AllPieces(w));
        // The first rock's eight still lie uncollected, so the second rock's eight cannot be those
        // pieces used again; 8 + 8 gives 16.
        Assert.Equal(16, Loose(w).Count);
    }

    [Fact]
    public void A_prepared_level_breaks_every_rock_without_building_a_shell_or_a_piece()
    {
        // Two shells and eight spares ready (the stock's own reserve) are not enough for six rocks broken
        // at once: without the preparation the stock builds shells and pieces as they pile up.
        using var w = MiningWorld.Create(capacity: 50, preload: 0);
        var rocks = new List<ObjectView>();
        // Spreads the rocks over x = -5, -3, -1, 1, 3 and 5, with z alternating between 4 and 5.
        for (int i = 0; i < 6; i++)
            rocks.Add(w.AddRock(-5f + 2f * i, 4f + (i & 1)));
        w.Host.RunFrames(1);
        FragmentStock stock = FragmentStock.For(w.SharedPool.Transform);
        stock.Prepare(rocks.Count);
        // Prepare is given up to a second of running time, and Prepared tells when it is finished;
        // counts taken earlier would include unfinished work.
        Assert.True(w.Host.RunUntil(() => stock.Prepared, 1), "the preparation should be done within a second");
        Assert.True(stock.SpareCount >= rocks.Count * ObjectView.FragmentCount, $"{stock.SpareCount} spares for {rocks.Count} rocks");
        // Waiting shells must have no children: pieces are kept as spares and belong to no
        // particular shell until one is needed.
        foreach (GameObject? go in w.SharedPool.list)
        {
            if (go?.GetComponent<ShellView>() != null)
                Assert.Equal(0, go.Transform.ChildCount);
        }

        int clones = w.SharedPool.count;
        int pieces = AllPieces(w);

        // Every rock broken open and left standing, then the first three finished and their pieces
        // collected, so their shells come back empty and serve again; then the rest finished.
        foreach (ObjectView rock in rocks)
            rock.BrokenNow(3);
        w.Host.RunSeconds(1);
        // Three fragments are already off, so five more make eight and finish the rock.
        for (int i = 0; i < 3; i++)
            rocks[i].PartialBreakNow(5);
        // Claims 33 pieces: eight from each of the three finished rocks and three from each of the
        // other three. Since a grey shell gives a coin and a heart first, 21 of them are metal,
        // which stays below the container's capacity of 50.
        foreach (PowerView p in Loose(w))
            p.isMoving = true;
        w.Host.RunSeconds(3);
        for (int i = 3; i < rocks.Count; i++)
            rocks[i].PartialBreakNow(5);
        w.Host.RunSeconds(1);

        foreach (ObjectView rock in rocks)
            Assert.True(rock.isDead);
        Assert.Equal(clones, w.SharedPool.count);
        Assert.Equal(pieces, AllPieces(w));
    }

    /// <summary>
    /// Two minutes of lying still must neither change a piece's layer, by which detection finds it,
    /// nor stop a later claim from working.
    /// </summary>
    [Fact]
    public void Pieces_left_lying_stay_collectible_however_long_they_lie()
    {
        using MiningWorld w = Shattered(5f);

        w.Host.RunSeconds(120);

        List<PowerView> loose = Loose(w);
        Assert.Equal(8, loose.Count);
        foreach (PowerView p in loose)
            Assert.Equal(GameLayers.FragmentLayer, p.GameObject.Layer);
        loose[0].isMoving = true;
        Assert.True(w.Host.RunUntil(() => !loose[0].GameObject.ActiveSelf, 2), "a piece lying two minutes is still collected");
    }

    public enum Gone
    {
        FellOut,
        Refused,
    }

    /// <summary>
    /// The second value is the time allowed for the return, in seconds. The refused case is built
    /// on RefusedFor, so it follows that constant when it changes.
    /// </summary>
    [Theory]
    [InlineData(Gone.FellOut, 1.0)]
    [InlineData(Gone.Refused, ShellView.RefusedFor + 2.5)]
    public void A_piece_that_can_no_longer_be_collected_goes_home(Gone how, double within)
    {
        using var w = MiningWorld.Create(capacity: 1);
        ObjectView rock = w.AddRock(0f, 3f);
        w.Host.RunFrames(1);
        // Three off leaves the rock standing with an active shell, so going home can be recognised
        // by the piece's parent becoming that shell.
        rock.BrokenNow(3);
        GameObject shell = rock.fracturedObject!;
        w.Host.RunSeconds(1);
        // Coin and heart leave the shell first, so the third released piece is the metal one.
        PowerView piece = Loose(w).Find(static p => p.type == PowerType.Metal)!;
        if (how == Gone.FellOut)
        {
            piece.Transform.Position = new Vector3(0f, -20f, 3f);
        }
        else
        {
            // Fills the container's single place, so the piece claimed next arrives and finds no
            // room.
            w.View!.LoadMetalIntoContainer(1, null, false, false, null);
            piece.isMoving = true;
            w.Host.RunSeconds(2);
            Assert.True(piece.GameObject.ActiveSelf, "a refused piece first floats where it arrived");
            // The two seconds just run count against the allowance, which leaves RefusedFor + 0.5.
            within -= 2;
        }

        Assert.True(w.Host.RunUntil(() => piece.Transform.Parent == shell.Transform, within), $"the piece should be home once {how}");
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.True(shell.ActiveSelf, "the rock is still standing: its shell stays");
    }

    /// <summary>
    /// Plays the last level for 170 seconds under the autopilot and samples the awake bodies once a
    /// second. The counts of shells and pieces from before play are compared at the end, so
    /// anything built during play fails the test.
    /// </summary>
    [Fact]
    public void A_long_autoplay_on_the_largest_level_keeps_pieces_asleep_and_reuses_shells()
    {
        int level = Content.LevelLayouts.LevelCount - 1;
        using Stations.StationWorld w = Stations.StationWorld.Create(level, clearRocks: false, autoplay: true);
        PhysicsWorld physics = w.Runtime.Physics;
        ObjectPool pool = Controller.self!.enemyController!.projectilePool!;
        Assert.True(FragmentStock.For(pool.Transform).Prepared, "the level should be prepared once it has slid in");
        int shells = Shells(pool);
        int pieces = AllPieces(w, fragmentsOnly: true);
        var awake = new List<int>();
        for (int s = 0; s < 170; s++)
        {
            w.Host.RunSeconds(1);
            awake.Add(physics.AwakeBodyCount);
        }

        // Rocks leave allRocks when they die, so the layout's count less those remaining is the
        // number broken. The floor of 40 keeps the later checks from passing on a run in which
        // little happened.
        int broken = Content.LevelLayouts.RockCount(level) - ObjectController.allRocks.Count;
        Assert.True(broken >= 40, $"the pilot should have broken plenty of rocks, broke {broken}");
        awake.Sort();
        // The median is used because a hit wakes many bodies for a moment; short peaks are
        // acceptable, a lasting crowd of awake pieces is not.
        Assert.True(awake[awake.Count / 2] <= 100, $"most pieces should sleep between hits; {awake[awake.Count / 2]} of {physics.BodyCount} bodies awake at the median");

        int reused = 0;
        foreach (GameObject? go in Controller.self!.enemyController!.projectilePool!.list)
        {
            // The pattern also rejects entries that are null or carry no ShellView. Served above
            // one means that the shell has been given to a second rock.
            if (go?.GetComponent<ShellView>() is { Served: > 1 })
                reused++;
        }

        Assert.True(reused > 0, "shells whose pieces were all collected should have served another rock");

        // The level built its shells and pieces while it slid in; play built none.
        Assert.Equal(shells, Shells(pool));
        Assert.Equal(pieces, AllPieces(w, fragmentsOnly: true));

        // A piece put down waits at most one look for its shell or the stock to take it home.
        var down = new List<PowerView>();
        // Remembers the pieces inactive at the root at this moment, then follows those same ones
        // through one check interval.
        foreach (GameObject go in w.Runtime.Scenes.ActiveScene.RootObjects)
        {
            if (go.GetComponent<PowerView>() is { } p && !go.ActiveSelf)
                down.Add(p);
        }

        w.Host.RunSeconds(ShellView.CheckEvery + 0.05);
        foreach (PowerView p in down)
            Assert.False(p.Transform.Parent == null && !p.GameObject.ActiveSelf, $"{p.Name} was left inactive at the scene root");
    }

    /// <summary>A world with one rock <paramref name="z"/> ahead, blown apart whole: eight pieces loose.</summary>
    private static MiningWorld Shattered(float z)
    {
        // The caller owns the returned world and must dispose of it.
        MiningWorld w = MiningWorld.Create(capacity: 50);
        ObjectView rock = w.AddRock(0f, z);
        w.Host.RunFrames(1);
        rock.BrokenNow(8);
        return w;
    }

    /// <summary>
    /// Counts pieces at any depth, active or not, so a piece stays counted whether it is loose, in
    /// a shell or put away. One list serves all the roots, so the total relies on
    /// GetComponentsInChildren adding to it.
    /// </summary>
    private static int AllPieces(GameTestBase w, bool fragmentsOnly = false)
    {
        var all = new List<PowerView>();
        foreach (GameObject go in w.Runtime.Scenes.ActiveScene.RootObjects)
            go.GetComponentsInChildren(all, includeInactive: true);
        // Leaves the pieces whose slot is zero or above.
        if (fragmentsOnly)
            all.RemoveAll(static p => p.slot < 0);
        return all.Count;
    }

    /// <summary>
    /// Counts shells in use and idle ones alike; null and destroyed entries of the pool's list are
    /// skipped.
    /// </summary>
    private static int Shells(ObjectPool pool)
    {
        int n = 0;
        foreach (GameObject? go in pool.list)
        {
            if (go != null && !go.IsDestroyed && go.GetComponent<ShellView>() != null)
                n++;
        }

        return n;
    }

    /// <summary>
    /// Loose means active and directly at the scene root. Pieces still in a rock hang under a
    /// shell, and collected ones are inactive, so neither is returned.
    /// </summary>
    private static List<PowerView> Loose(MiningWorld w)
    {
        var list = new List<PowerView>();
        foreach (GameObject go in w.Runtime.Scenes.ActiveScene.RootObjects)
        {
            PowerView? p = go.GetComponent<PowerView>();
            if (p != null && go.ActiveSelf)
                list.Add(p);
        }

        return list;
    }
}
