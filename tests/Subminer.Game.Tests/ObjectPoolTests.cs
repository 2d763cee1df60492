/*
 * Exercises the object pool that hands out clones of its templates by slot number or by prefab. A
 * clone is free while it is inactive, so the caller claims one by activating it, and asking twice
 * without doing so may return the same object. The tests follow the pool's count as clones are
 * claimed, destroyed, re-parented and removed, and as the pool is emptied.
 */
namespace Subminer.Game.Tests;

public sealed class ObjectPoolTests
{
    private static readonly Prefab Bolt = new("Bolt", static _ => { });
    private static readonly Prefab Nut = new("Nut", static _ => { });

    private static ObjectPool MakePool(GameSession s, int preload)
    {
        var holder = new GameObject(s.Runtime, "Pool");
        return holder.AddComponent(new ObjectPool { templates = new Prefab?[] { Bolt, Nut }, noOfPreloadObjects = preload });
    }

    [Fact]
    public void A_pool_preloads_each_template_and_grows_by_one_when_every_clone_is_in_use()
    {
        using var s = new GameSession(load: false);
        ObjectPool pool = MakePool(s, 2);
        // Two templates with two clones each make 4.
        Assert.Equal(4, pool.count);

        var taken = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            GameObject go = pool.Pool(0)!;
            Assert.False(go.ActiveSelf);
            Assert.Equal("Bolt", go.Name);
            // Activation is what marks the clone as taken. The third request therefore finds no
            // free Bolt and adds one, which brings the count from 4 to 5.
            go.SetActive(true);
            taken.Add(go);
        }

        Assert.Equal(5, pool.count);
        Assert.Equal(3, new HashSet<GameObject>(taken).Count);
        Assert.Same(pool.Transform, taken[2].Transform.Parent);
    }

    [Fact]
    public void A_destroyed_entry_is_skipped_and_a_re_parented_free_clone_is_found_where_it_is()
    {
        using var s = new GameSession(load: false);
        ObjectPool pool = MakePool(s, 3);
        GameObject first = pool.Pool(Bolt);
        s.Runtime.DestroyImmediate(first);
        GameObject second = pool.Pool(Bolt);
        Assert.NotSame(first, second);
        // Two templates times three clones is 6, and destroying one does not lower the count.
        Assert.Equal(6, pool.count);

        var turret = new GameObject(s.Runtime, "Turret");
        second.Transform.SetParent(turret.Transform);
        second.SetActive(true);
        second.SetActive(false);

        // The clone is matched by being inactive, not by its parent, and it is handed out without
        // being moved back under the pool.
        Assert.Same(second, pool.Pool(Bolt));
        Assert.Same(turret.Transform, second.Transform.Parent);
        Assert.Equal("Nut", pool.Pool(1)!.Name);
    }

    [Fact]
    public void Removing_and_destroying_entries_keep_the_count_and_an_emptied_pool_starts_over()
    {
        using var s = new GameSession(load: false);
        ObjectPool pool = MakePool(s, 1);
        GameObject bolt = pool.Pool(Bolt);
        pool.Remove(bolt);
        // One Bolt and one Nut were preloaded, so taking the Bolt out leaves 1. The object itself
        // lives on, but the pool must make another Bolt for the next request.
        Assert.Equal(1, pool.count);
        Assert.False(bolt.IsDestroyed);
        Assert.NotSame(bolt, pool.Pool(Bolt));

        pool.DestroyObjects();
        Assert.Equal(0, pool.count);
        GameObject fresh = pool.PoolFirstTemplate()!;
        Assert.Equal(1, pool.count);
        Assert.Equal("Bolt", fresh.Name);
    }

    [Fact]
    public void A_slot_outside_the_templates_is_refused_with_a_message()
    {
        using var s = new GameSession(load: false);
        ObjectPool pool = MakePool(s, 0);
        s.ExpectError("slot 27");

        Assert.Null(pool.Pool(27));
        Assert.Contains(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("slot 27", StringComparison.Ordinal));
    }
}
