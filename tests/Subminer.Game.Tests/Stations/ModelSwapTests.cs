/*
 * Checks what survives when the player's hull or propeller is replaced while the container holds
 * cargo: the bricks, their order, the cover and the saved count. Each swap test loads bricks of
 * distinct colours, writes the wanted model id to the preferences, calls LoadProduct and runs a
 * frame or two before looking at the player again. The last test leaves swapping aside and checks
 * that the product models have the named parts and do not share meshes.
 */
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.Submarine;

namespace Subminer.Game.Tests.Stations;

public sealed class ModelSwapTests
{
    /// <summary>
    /// Returns the materials of the visible bricks from the bottom of the load upwards. lastBrick
    /// is both the number of bricks shown and the index of the next hidden one, so with 12 bricks,
    /// slots 0 to 11 must be active and slot 12 inactive. The view therefore needs at least one
    /// slot more than it shows, or the final check runs out of range.
    /// </summary>
    private static List<Material> ShownBricks(PlayerView view)
    {
        var shown = new List<Material>();
        for (int i = 0; i < view.lastBrick; i++)
        {
            Assert.True(view.bricks[i].ActiveSelf);
            shown.Add(view.bricks[i].GetComponent<MeshRenderer>()!.Material!);
        }

        Assert.False(view.bricks[view.lastBrick].ActiveSelf);
        return shown;
    }

    [Theory]
    [InlineData(ProductType.Submarine, "submarine2")]
    [InlineData(ProductType.Propeller, "propeller3")]
    public void A_swap_with_12_bricks_shows_the_same_bricks_in_the_same_order_on_the_new_body(ProductType type, string id)
    {
        using StationWorld w = StationWorld.Create();
        PlayerController pc = w.Player;
        // Each brick gets its own colour, so a lost, doubled or reordered brick shows up when the
        // two material lists are compared.
        List<Material> mats = w.Fill(12);
        // Kept from before the swap, because pc.player refers to the new body afterwards.
        GameObject oldBody = pc.player!;
        Transform spot = type == ProductType.Submarine ? pc.storePointParking! : pc.partsPointParking!;

        // LoadProduct is given only the type and the spot; the id of the model reaches it through
        // this preference, so it must be written first.
        w.Runtime.Prefs.SetString(PrefKeys.Select(type), id);
        pc.LoadProduct(type, spot);
        w.Host.RunFrames(2);

        Assert.True(oldBody.IsDestroyed);
        Assert.NotSame(oldBody, pc.player);
        Assert.Same(pc.player!.GetComponent<PlayerView>(), pc.playerView);
        Assert.Equal(spot.Position, pc.player.Transform.Position);
        Assert.Equal(12, pc.playerView!.lastBrick);
        Assert.Equal(mats, ShownBricks(pc.playerView));
        // The swap must leave no brick materials behind in the temporary list once the new body
        // shows them.
        Assert.Empty(pc.temp_BricksMats);
        Assert.Equal(12, w.Runtime.Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER));
        // The propeller case expects the chosen id. The hull case never selects a propeller, so
        // the new hull must come with propeller1.
        string mounted = type == ProductType.Propeller ? id : "propeller1";
        Assert.Equal("Propeller", pc.playerView.propeller!.Name);
        Assert.Same(pc.playerView.propellerTransform, pc.playerView.propeller.Transform.Parent);
        Assert.Same(SubmarineModels.PropellerMesh(mounted), pc.playerView.propeller.GetComponentInChildren<MeshRenderer>()!.Mesh);
        // The magazine must match the turrets of the body now in use, one entry for each turret.
        Assert.Equal(pc.playerView.turrets.Count, pc.playerView.magazine.Count);
    }

    [Fact]
    public void A_full_container_keeps_its_cover_across_a_swap()
    {
        using StationWorld w = StationWorld.Create();
        PlayerController pc = w.Player;
        int capacity = w.Level.MaxObjectsInContainer();
        var mats = new List<Material>();
        for (int i = 0; i < capacity; i++)
        {
            var m = new Material(new Color(i / (float)capacity, 0.3f, 0.6f));
            mats.Add(m);
            // Fill writes the saved count straight into the preferences. Here every brick is also
            // counted through the store, one by one up to the level's capacity, after which the
            // container must report itself full.
            pc.playerView!.LoadMetalIntoContainer(1, m, false, false, null);
            w.Store.SetObjectInContainer(1);
        }

        Assert.True(PlayerController.isContainerFull);
        Assert.True(pc.playerView!.containerView!.bricksCover!.ActiveSelf);

        // The full flag and the cover are confirmed before the swap, so the cover check at the end
        // tests the swap and not the loading.
        w.Runtime.Prefs.SetString(PrefKeys.Select(ProductType.Submarine), "submarine3");
        pc.LoadProduct(ProductType.Submarine, pc.storePointParking!);
        w.Host.RunFrames(1);

        Assert.Equal(mats, ShownBricks(pc.playerView!));
        Assert.True(pc.playerView!.containerView!.bricksCover!.ActiveSelf);
    }

    [Fact]
    public void An_unknown_selection_keeps_the_body_and_puts_its_bricks_back()
    {
        using StationWorld w = StationWorld.Create();
        PlayerController pc = w.Player;
        List<Material> mats = w.Fill(12);
        GameObject body = pc.player!;

        // No model has this id, so LoadProduct finds nothing to change to. The player must keep
        // the same body object, with all 12 bricks visible again in their order and the magazine
        // still matching the turrets.
        w.Runtime.Prefs.SetString(PrefKeys.Select(ProductType.Submarine), "no-such-hull");
        pc.LoadProduct(ProductType.Submarine, pc.storePointParking!);
        w.Host.RunFrames(1);

        Assert.Same(body, pc.player);
        Assert.Equal(mats, ShownBricks(pc.playerView!));
        Assert.Equal(pc.playerView!.turrets.Count, pc.playerView.magazine.Count);
    }

    [Fact]
    public void Every_hull_and_propeller_of_the_product_list_is_its_own_model_with_the_expected_parts()
    {
        using StationWorld w = StationWorld.Create();
        var hulls = new HashSet<Mesh>();
        foreach (Product p in w.Level.products)
        {
            if (p.type != ProductType.Submarine)
                continue;
            // The product must hold the very template that SubmarineModels returns for its id, not
            // an equal copy.
            Assert.Same(SubmarineModels.TemplateFor(p.id), p.modelTemplate);
            GameObject body = p.modelTemplate!.Instantiate(new System.Numerics.Vector3(0f, 0f, 30f), System.Numerics.Quaternion.Identity);
            foreach (string part in new[] { "Model", "Turret 1", "Turret 2", "Container", "Propeller Mount" })
                Assert.NotNull(body.Transform.FindDeep(part));
            Assert.NotNull(body.Transform.FindDeep("Turret 1")!.Find("Muzzle"));
            // Add returns false for a mesh that is already in the set, so two hulls sharing one
            // mesh fail here.
            Assert.True(hulls.Add(body.Transform.Find("Model")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!));
            GameObject.Destroy(body);
        }

        // With every mesh distinct, this count also shows that the product list has as many hulls
        // as there are submarine ids.
        Assert.Equal(SubmarineModels.SubmarineIds.Length, hulls.Count);
        var blades = new HashSet<Mesh>();
        foreach (string id in SubmarineModels.PropellerIds)
            blades.Add(SubmarineModels.TemplateFor(id)!.Instantiate(null).GetComponentInChildren<MeshRenderer>()!.Mesh!);
        // Propeller meshes are added without a check in the loop; a shared mesh would leave the
        // set smaller than the id list and fail here.
        Assert.Equal(SubmarineModels.PropellerIds.Length, blades.Count);
    }
}
