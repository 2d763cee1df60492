/*
 * Checks how the submarine's missile weapon picks, fires, reloads and recovers its projectiles.
 * Each test builds its own small world, adds rocks at set spots and steps frames by hand, so what
 * happens in a given frame can be asserted. A volley takes the missiles parented to the turrets,
 * sends them at a listed rock and leaves the turrets to be refilled from the shared pool. The pool
 * tests throw a missile directly instead, to follow its way back without a turret. Play flags are
 * static, so a test sets them after creating its world.
 */
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Mining;

public sealed class WeaponTests
{
    /// <summary>
    /// In these rows the slot is 8 plus the model's number, so missile3 gives 11. An empty or
    /// unknown name falls back to slot 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("missile1", 9)]
    [InlineData("missile3", 11)]
    [InlineData("missile5", 13)]
    [InlineData("", 0)]
    [InlineData("torpedo", 0)]
    public void The_selected_missile_model_picks_its_pool_slot(string selected, int slot)
    {
        using var w = MiningWorld.Create();
        Prefs.SetString(PrefKeys.Select(ProductType.Missile), selected);
        Assert.Equal(slot, w.View!.GetProjecttileIndex());
    }

    [Fact]
    public void A_volley_sends_one_missile_per_turret_at_one_rock_and_the_turrets_reload_at_once()
    {
        using var w = MiningWorld.Create();
        // Two rocks mirrored about the centre line give the turrets a real choice, so the parallel
        // flight checked below shows that the volley shares one target.
        w.AddRock(-0.6f, 2.4f);
        w.AddRock(0.6f, 2.4f);
        w.Host.RunFrames(2);
        // A copy of the list, because the volley replaces the contents of the magazine and the
        // fired missiles must still be reachable afterwards.
        var loaded = new List<GameObject>(w.View!.magazine);
        Assert.Equal(2, loaded.Count);
        Assert.Same(w.View.turrets[0], loaded[0].Transform.Parent);
        w.Fov.FindVisibleTargets();
        w.Play();

        w.Host.RunFrames(1);

        Assert.True(w.View.reloadingWeapon);
        var flying = new List<ProjectileView>();
        foreach (GameObject m in loaded)
        {
            ProjectileView p = m.GetComponent<ProjectileView>()!;
            Assert.Null(m.Transform.Parent);
            Assert.False(p.rigidBody!.IsKinematic);
            Assert.Equal(GameLayers.ProjectileLayer, m.Layer);
            flying.Add(p);
        }

        // Both fly the same way: at the one rock picked, measured from the submarine.
        Vector3 v0 = Vector3.Normalize(flying[0].rigidBody!.Velocity);
        // Normalising removes the speed, so the dot product compares direction alone; 1 would mean
        // exactly parallel.
        Vector3 v1 = Vector3.Normalize(flying[1].rigidBody!.Velocity);
        Assert.True(Vector3.Dot(v0, v1) > 0.9999f);
        foreach (var fx in w.View.turretsEffect)
            Assert.True(fx.IsPlaying);

        // Next frame the turrets hold fresh missiles while the reload still runs.
        w.Host.RunFrames(1);
        Assert.Equal(2, w.View.magazine.Count);
        Assert.DoesNotContain(loaded[0], w.View.magazine);
        Assert.True(w.View.reloadingWeapon);
        // Two frames have passed since play began, the volley's and the refill's. Taking them and
        // one more millisecond off the reload time stops just short of its end, where the flag
        // must still be set.
        w.Host.RunSeconds(w.View.ReloadingTime - 2 * w.Host.FrameTime - 0.001);
        Assert.True(w.View.reloadingWeapon);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two right for firing, so a failing row
    /// names the check that was lost.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Nothing_fires_outside_play_while_still_or_in_a_store(bool inPlay, bool moving, bool inStore)
    {
        using var w = MiningWorld.Create();
        w.AddRock(0f, 2.4f);
        w.Host.RunFrames(1);
        GlobalData.isInGamePlay = inPlay;
        GlobalData.isToMove = moving;
        GlobalData.isInStore = inStore;
        w.Host.RunSeconds(1);
        Assert.Equal(0, w.View!.VolleyCount);
        Assert.Equal(2, w.View.magazine.Count);
    }

    [Fact]
    public void With_no_rock_listed_the_missiles_stay_on_the_turrets()
    {
        using var w = MiningWorld.Create();
        w.Play();
        w.Host.RunSeconds(1);
        Assert.Equal(0, w.View!.VolleyCount);
        Assert.Equal(2, w.View.magazine.Count);
        Assert.Same(w.View.turrets[1], w.View.magazine[1].Transform.Parent);
    }

    [Fact]
    public void A_burst_missile_is_back_in_the_pool_restore_after_seconds_later_ready_to_load()
    {
        using var w = MiningWorld.Create();
        w.Host.RunFrames(1);
        GameObject go = w.SharedPool.Pool(0)!;
        go.Transform.Position = new Vector3(3f, 0.5f, 3f);
        go.SetActive(true);
        ProjectileView missile = go.GetComponent<ProjectileView>()!;
        // Thrown by hand with no rock in its path, so the burst is triggered only by the two lines
        // that follow.
        missile.ThrowNow(Vector3.UnitX, w.Level.Transform);
        missile.isDead = true;
        missile.Dead();
        Assert.Equal(0, go.Layer);
        Assert.False(missile.mainObject!.ActiveSelf);
        Assert.True(missile.explosion!.ActiveSelf);

        // The two waits add up to 0.05 seconds more than restoreAfter: the first ends 0.1 before
        // it with the missile still active, the second just past it.
        w.Host.RunSeconds(missile.restoreAfter - 0.1);
        Assert.True(go.ActiveSelf);
        w.Host.RunSeconds(0.15);

        Assert.False(go.ActiveSelf);
        Assert.False(missile.isDead);
        Assert.True(missile.mainObject.ActiveSelf);
        Assert.False(missile.explosion.ActiveSelf);
        Assert.True(missile.rigidBody!.IsKinematic);
        Assert.Equal(GameLayers.ProjectileLayer, go.Layer);
        // Getting the same object for slot 0 shows that it counts as free again and that no new
        // clone was made in its place.
        Assert.Same(go, w.SharedPool.Pool(0));
    }

    [Fact]
    public void A_missile_that_misses_comes_back_to_the_pool_through_the_walls()
    {
        using var w = MiningWorld.Create();
        w.Host.RunFrames(1);
        // Slot 9 is the one that missile1 selects, so this is a real missile and not the fallback
        // in slot 0.
        GameObject go = w.SharedPool.Pool(9)!;
        go.Transform.Position = new Vector3(0f, 0.5f, 10f);
        go.SetActive(true);
        go.GetComponent<ProjectileView>()!.ThrowNow(Vector3.UnitZ, w.Level.Transform);
        Assert.True(w.Host.RunUntil(() => !go.ActiveSelf, 3));
    }

    [Fact]
    public void Missiles_fired_in_play_break_the_rock_they_are_sent_at()
    {
        using var w = MiningWorld.Create();
        ObjectView rock = w.AddRock(0f, 2.2f);
        w.Host.RunFrames(1);
        w.Play();
        Assert.True(w.Host.RunUntil(() => rock.isBroken, 3));
        Assert.True(w.Host.RunUntil(() => rock.isDead, 10));
        // The only rock added has died, so an empty list shows that a dead rock is taken out and
        // cannot be targeted again.
        Assert.Empty(ObjectController.allRocks);
    }
}
