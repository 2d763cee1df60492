/*
 * Checks the ambient bubbles that EnvironmentController takes from an ObjectPool. Two tests run
 * the full game session and sample the pool as simulated time passes, one for reuse and one for
 * the effect of the store flag. The last builds a bare controller with an empty pool to see how it
 * copes without a template. The helpers read the pool's list directly, so they see what is really
 * active and not just what the controller counts.
 */
using Subminer.Game.Content;

namespace Subminer.Game.Tests.Ambient;

public sealed class BubbleTests
{
    /// <summary>
    /// Tells bubbles from other objects by comparing names with the template in the bubble slot,
    /// which works because clones carry their template's name. Empty, destroyed and inactive
    /// entries count as neither.
    /// </summary>
    private static (int Active, int Other) ActiveBubbles(ObjectPool pool)
    {
        int bubbles = 0;
        int other = 0;
        for (int i = 0; i < pool.count; i++)
        {
            GameObject? go = pool.list[i];
            if (go == null || go.IsDestroyed || !go.ActiveSelf)
                continue;
            if (go.Name == pool.templates[EnvironmentController.BubbleSlot]!.Name)
                bubbles++;
            else
                other++;
        }

        return (bubbles, other);
    }

    [Fact]
    public void Bubbles_come_from_their_slot_and_go_back_to_the_pool_so_it_never_grows()
    {
        using var s = new GameSession();
        EnvironmentController env = s.Registry.environmentController!;
        ObjectPool pool = env.projectilePool!;
        Assert.Same(AmbientContent.Bubble, pool.templates[EnvironmentController.BubbleSlot]);
        int preloaded = pool.count;

        int mostShown = 0;
        GameObject? watched = null;
        for (int step = 0; step < 80; step++)
        {
            s.Host.RunSeconds(0.5);
            (int active, int other) = ActiveBubbles(pool);
            Assert.Equal(0, other);
            // The controller's number includes bubbles that are scheduled but not yet shown, so it
            // may exceed the active count but must stay within the batch of seven.
            Assert.InRange(env.numberOfActiveBubbles, active, 7);
            mostShown = Math.Max(mostShown, active);
            if (watched == null && active > 0)
                watched = FirstActive(pool);
        }

        // Forty seconds is four bubble lifetimes: without the return the pool would have had to grow.
        Assert.True(mostShown >= 3, $"only {mostShown} bubbles shown at once");
        Assert.Equal(preloaded, pool.count);
        Assert.NotNull(watched);
        Assert.Same(pool.Transform, watched!.Transform.Parent);
    }

    [Fact]
    public void Opening_the_store_stops_new_bubbles_but_the_scheduled_ones_still_show_and_expire()
    {
        using var s = new GameSession();
        EnvironmentController env = s.Registry.environmentController!;
        ObjectPool pool = env.projectilePool!;
        s.Host.RunSeconds(0.5);
        Assert.Equal(7, env.numberOfActiveBubbles);
        GlobalData.isInStore = true;

        s.Host.RunSeconds(4.6);
        // At 5.1 seconds in total the whole batch has appeared, although the store opened after
        // 0.5. The next 10.5 seconds outlast the ten second life of even the last one.
        Assert.Equal(7, ActiveBubbles(pool).Active);
        s.Host.RunSeconds(10.5);
        Assert.Equal(0, ActiveBubbles(pool).Active);
        Assert.Equal(0, env.numberOfActiveBubbles);

        GlobalData.isInStore = false;
        s.Host.RunSeconds(5.5);
        Assert.True(ActiveBubbles(pool).Active > 0);
    }

    [Fact]
    public void A_scene_without_a_bubble_template_warns_once_and_keeps_running()
    {
        using var s = new GameSession(load: false);
        var holder = new GameObject(s.Runtime, "Environment Controller");
        var pool = new GameObject(s.Runtime, "Pool").AddComponent(new ObjectPool());
        EnvironmentController env = holder.AddComponent<EnvironmentController>();
        env.projectilePool = pool;
        s.Host.RunSeconds(6);
        Assert.Equal(0, pool.count);
        Assert.Single(s.Lines, l => l.Contains("bubble template", StringComparison.Ordinal));
    }

    private static GameObject? FirstActive(ObjectPool pool)
    {
        for (int i = 0; i < pool.count; i++)
        {
            // The property pattern also fails on null, so empty list entries are skipped without a
            // separate test.
            if (pool.list[i] is { IsDestroyed: false, ActiveSelf: true } go)
                return go;
        }

        return null;
    }
}
