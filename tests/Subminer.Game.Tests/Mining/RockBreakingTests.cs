/*
 * Checks how rocks lose their eight fragments to missiles and dynamite, and when they count as
 * dead. BreakBy turns missile power and toughness into a number of fragments, BrokenNow releases
 * that many, and TakeHit joins the two for a missile's collider. Most tests call these directly in
 * a world without a submarine, so no aiming or flight time is involved. The helpers launch a
 * pooled missile, find the released fragment and count dropped boosters.
 */
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Mining;

public sealed class RockBreakingTests
{
    /// <summary>
    /// Power raises the number and toughness lowers it: at power 0.5, toughness 2, 4 and 6 give 3,
    /// 2 and 1. Even with no power bought the result is one, so a hit still takes something off.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 1)]
    [InlineData(0f, 6f, 1)]
    [InlineData(0.5f, 2f, 3)]
    [InlineData(0.5f, 4f, 2)]
    [InlineData(0.5f, 6f, 1)]
    [InlineData(1f, 2f, 4)]
    [InlineData(1f, 4f, 3)]
    [InlineData(1f, 6f, 2)]
    [InlineData(1.5f, 2f, 5)]
    [InlineData(1.5f, 6f, 4)]
    [InlineData(2.5f, 6f, 5)]
    public void Fragments_per_hit_follow_power_and_toughness(float power, float toughness, int expected) =>
        Assert.Equal(expected, ObjectView.BreakBy(power, 1f, toughness));

    [Fact]
    public void Fragments_per_hit_read_the_bought_missile_power()
    {
        using var w = MiningWorld.Create(submarine: false);
        ObjectView rock = w.AddRock(0f, 3f);
        w.Host.RunFrames(1);
        // The grey kind has toughness 2, so with nothing bought this matches the row for power 0
        // in the table above.
        Assert.Equal(1, rock.BreakBy());
        Prefs.SetFloat(PrefKeys.Upgrade(UpgradeType.MissilePower, 0), 1f);
        // The same rock now gives the table's result for power 1 and toughness 2, which shows that
        // the stored upgrade is read at the call and not kept from the rock's creation.
        Assert.Equal(4, rock.BreakBy());
    }

    /// <summary>
    /// The last hit releases what is left and not its full number: with three per hit the totals
    /// run 3, 6, 8, so the third hit takes two.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 6, 8 })]
    [InlineData(5, new[] { 5, 8 })]
    [InlineData(8, new[] { 8 })]
    public void Hits_release_fragments_until_all_eight_are_off(int breakBy, int[] releasedAfterEachHit)
    {
        using var w = MiningWorld.Create(submarine: false);
        ObjectView rock = w.AddRock(0f, 3f);
        w.Host.RunFrames(1);
        for (int hit = 0; hit < releasedAfterEachHit.Length; hit++)
        {
            // Checked before each hit, so a rock that died one hit too early is caught here.
            Assert.False(rock.isDead);
            rock.BrokenNow(breakBy);
            Assert.Equal(releasedAfterEachHit[hit], rock.removedChild);
            Assert.Equal(8 - releasedAfterEachHit[hit], rock.fracturedObject!.Transform.ChildCount);
        }

        Assert.True(rock.isDead);
        // With the collider off, a later blast no longer finds the rock.
        Assert.False(rock.objectCollider!.Enabled);
        Assert.DoesNotContain(rock.GameObject, ObjectController.allRocks);
    }

    [Fact]
    public void The_first_missile_hit_swaps_in_the_shell_and_releases_fragments()
    {
        using var w = MiningWorld.Create(submarine: false);
        ObjectView rock = w.AddRock(0f, 3f);
        // Without this the rock would ignore the contact.
        w.Play();
        w.Host.RunFrames(1);
        ProjectileView missile = LaunchedMissile(w);

        // Passes the missile's collider straight in, in place of a real collision, so the result
        // does not depend on flight or physics timing.
        rock.TakeHit(missile.hitCollider!);

        Assert.True(missile.isDead);
        Assert.True(rock.isBroken);
        Assert.False(rock.mainObject!.ActiveSelf);
        Assert.True(rock.fracturedObject!.ActiveInHierarchy);
        Assert.True(rock.objectCollider!.IsTrigger);
        // One fragment, because no power upgrade is stored and the rock's toughness is 2.
        Assert.Equal(1, rock.removedChild);
        Assert.Equal(7, rock.fracturedObject.Transform.ChildCount);
        // The released fragment lies loose under physics on the layer detection lists.
        GameObject loose = FindLoose(w);
        Assert.Equal(GameLayers.FragmentLayer, loose.Layer);
        Assert.False(loose.GetComponent<Rigidbody>()!.IsKinematic);
        // This kind's shell gives one coin first, then one heart; the rest is metal in the rock's surface.
        Assert.Equal(PowerType.Coin, loose.GetComponent<PowerView>()!.type);
        Transform shell = rock.fracturedObject.Transform;
        // The coin was the first child and has left, so the heart has moved up to index 0 and the
        // first metal piece to index 1.
        Assert.Equal(PowerType.Heart, shell.GetChild(0).GameObject.GetComponent<PowerView>()!.type);
        Assert.Equal(PowerType.Metal, shell.GetChild(1).GameObject.GetComponent<PowerView>()!.type);
        Assert.Same(rock.mainObjectMaterial, shell.GetChild(1).GameObject.GetComponent<Subminer.Engine.Rendering.MeshRenderer>()!.Material);

        // The same missile hitting again does nothing: it is spent.
        rock.TakeHit(missile.hitCollider!);
        Assert.Equal(1, rock.removedChild);
    }

    [Fact]
    public void A_kind_with_toughness_zero_acts_as_toughness_two()
    {
        using var w = MiningWorld.Create(submarine: false);
        ObjectView soft = w.AddRock(0f, 3f, MiningWorld.Soft);
        w.Host.RunFrames(1);
        Assert.Equal(2f, soft.healthValue);
        Assert.Equal(2f, soft.tempHealthValue);
        Prefs.SetFloat(PrefKeys.Upgrade(UpgradeType.MissilePower, 0), 0.5f);
        // Three is the table's result for power 0.5 at toughness 2, so the raised value also
        // reaches the calculation.
        Assert.Equal(3, soft.BreakBy());
    }

    /// <summary>
    /// Each row spoils one of the three conditions and keeps the other two right, so dropping any
    /// single check makes one row fail.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_contact_outside_play_while_still_or_in_a_store_does_nothing(bool inPlay, bool moving, bool inStore)
    {
        using var w = MiningWorld.Create(submarine: false);
        ObjectView rock = w.AddRock(0f, 3f);
        w.Host.RunFrames(1);
        GlobalData.isInGamePlay = inPlay;
        GlobalData.isToMove = moving;
        GlobalData.isInStore = inStore;
        ProjectileView missile = LaunchedMissile(w);

        rock.TakeHit(missile.hitCollider!);

        // The missile must stay live too: an ignored contact does not spend it.
        Assert.False(missile.isDead);
        Assert.False(rock.isBroken);
        Assert.Equal(0, rock.removedChild);
    }

    [Fact]
    public void A_dead_rock_with_a_booster_drops_it_one_second_later()
    {
        using var w = MiningWorld.Create(submarine: false);
        ObjectView rock = w.AddRock(1f, 3f, booster: Content.MiningContent.DynamiteSlot);
        w.Host.RunFrames(1);
        rock.BrokenNow(8);
        // Looks at 0.9 and then 1.1 seconds after the death, which brackets the one-second delay
        // without depending on the exact frame.
        w.Host.RunSeconds(0.9);
        Assert.Equal(0, ActiveBoosters(w, GameLayers.DynamiteLayer));
        w.Host.RunSeconds(0.2);
        Assert.Equal(1, ActiveBoosters(w, GameLayers.DynamiteLayer));
    }

    [Fact]
    public void Dynamite_shatters_every_whole_rock_within_three_units_at_once()
    {
        using var w = MiningWorld.Create(submarine: false);
        ObjectView near = w.AddRock(1f, 3f);
        ObjectView far = w.AddRock(6f, 3f);
        w.Host.RunFrames(1);
        GameObject dynamite = w.SharedPool.Pool(Content.MiningContent.DynamiteSlot)!;
        // Puts the blast 1 unit from the near rock and 6 from the far one, either side of the
        // three-unit reach.
        dynamite.Transform.Position = new Vector3(0f, 0f, 3f);
        dynamite.SetActive(true);
        float found = -1f;
        bool success = false;

        // The callback receives the number of rocks hit and a success flag. The checks follow at
        // once with no frame run, so it has to be called before DynamiteBlast returns; the
        // starting value of -1 would reveal a callback that never came.
        dynamite.GetComponent<PowerView>()!.DynamiteBlast((n, ok) => { found = n; success = ok; });

        Assert.True(success);
        Assert.Equal(1f, found);
        Assert.True(near.isDead);
        Assert.Equal(8, near.removedChild);
        Assert.False(far.isBroken);

        // A second blast finds the dead rock's collider switched off and leaves it alone.
        dynamite.GetComponent<PowerView>()!.DynamiteBlast((n, _) => found = n);
        Assert.Equal(0f, found);
    }

    /// <summary>
    /// The pooled object is placed and switched on before ThrowNow. It starts at z = 1 and heads
    /// along +z, towards the rocks at z = 3.
    /// </summary>
    private static ProjectileView LaunchedMissile(MiningWorld w)
    {
        GameObject go = w.SharedPool.Pool(9)!;
        go.Transform.Position = new Vector3(0f, 0.4f, 1f);
        go.SetActive(true);
        ProjectileView missile = go.GetComponent<ProjectileView>()!;
        missile.ThrowNow(Vector3.UnitZ, go.Transform);
        return missile;
    }

    /// <summary>
    /// Returns the first match without looking for others, so it suits a scene with a single
    /// released fragment; fragments still in the shell are not roots and are passed over.
    /// </summary>
    private static GameObject FindLoose(MiningWorld w)
    {
        foreach (GameObject go in w.Runtime.Scenes.ActiveScene.RootObjects)
        {
            if (go.GetComponent<PowerView>() != null)
                return go;
        }

        throw new InvalidOperationException("No loose fragment at the scene root.");
    }

    /// <summary>
    /// Dropped boosters come from the shared pool, so its list is searched rather than the scene.
    /// The layer tells the kind, and inactive entries are stock still waiting.
    /// </summary>
    private static int ActiveBoosters(MiningWorld w, int layer)
    {
        int n = 0;
        foreach (GameObject? go in w.SharedPool.list)
        {
            if (go != null && go.ActiveSelf && go.Layer == layer)
                n++;
        }

        return n;
    }
}
