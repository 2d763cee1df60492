/*
 * Checks that the game's hand-written content tables agree with each other and with the scene
 * built from them. Icons are painted and inspected pixel by pixel, while products, levels, rocks,
 * upgrades and layers are compared as plain data. The tests on pools and stations start a
 * GameSession, because the templates and sites are only in place once the scene is built. Slot
 * numbers, ids and layer names are repeated here on purpose, so changing one in the game means
 * changing it here too.
 */
using Subminer.Engine.Physics;
using Subminer.Game.Content;

namespace Subminer.Game.Tests;

public sealed class ContentTests
{
    [Fact]
    public void EveryGameIconIsInTheAtlasAndPaintedInsideItsOwnCell()
    {
        // Registers the icons with the static atlas. It has to come before Paint, which draws what
        // has been defined so far.
        GameIcons.Define();
        byte[] px = Engine.UI.SpriteAtlas.Paint();
        foreach (string name in GameIcons.Names)
        {
            Engine.UI.Sprite sprite = Engine.UI.SpriteAtlas.Get(name)!;
            Assert.NotNull(sprite);
            int cell = Engine.UI.SpriteAtlas.CellSize;
            // Cells are numbered row by row, so the remainder of the index gives the column and
            // the quotient the row, both scaled to pixels.
            int ox = sprite.Index % Engine.UI.SpriteAtlas.Columns * cell;
            int oy = sprite.Index / Engine.UI.SpriteAtlas.Columns * cell;
            int opaque = 0;
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cell; x++)
                {
                    // Four bytes make a pixel and the fourth is alpha. Counting only values above
                    // 128 leaves the faint half of the soft edges out.
                    if (px[((oy + y) * Engine.UI.SpriteAtlas.PixelWidth + ox + x) * 4 + 3] > 128)
                        opaque++;
                }
            }

            // Something drawn, and not a cell flooded edge to edge by a wrong shape.
            int area = cell * cell;
            // At least a twentieth of the cell must be opaque, and at least one pixel must not be.
            Assert.True(opaque > area / 20 && opaque < area, $"{name}: {opaque} opaque pixels");
        }
    }

    [Fact]
    public void Painting_the_atlas_a_block_at_a_time_gives_every_icon_exactly_the_pixels_worked_out_one_by_one()
    {
        GameIcons.Define();

        byte[] quick = Engine.UI.SpriteAtlas.Paint();
        // Works out every pixel on its own and so serves as the reference for the quicker block
        // painting.
        byte[] slow = Engine.UI.SpriteAtlas.Paint(everyPixel: true);

        Assert.Equal(slow.Length, quick.Length);
        // Gives the index of the first byte that differs, or the full length when both arrays are
        // equal, in which case there is nothing to report.
        int first = quick.AsSpan().CommonPrefixLength(slow);
        if (first < quick.Length)
        {
            // Turns the byte back into a pixel and the pixel into a cell number, row of cells
            // times Columns plus column, which is the order the names are listed in. The failure
            // can then name the icon.
            int pixel = first / 4;
            int cell = pixel % Engine.UI.SpriteAtlas.PixelWidth / Engine.UI.SpriteAtlas.CellSize
                + pixel / Engine.UI.SpriteAtlas.PixelWidth / Engine.UI.SpriteAtlas.CellSize * Engine.UI.SpriteAtlas.Columns;
            Assert.Fail($"'{Engine.UI.SpriteAtlas.Names[cell]}' differs at pixel {pixel}: a shape function there is not a distance");
        }
    }

    [Fact]
    public void The_product_list_has_the_starter_ids_and_enough_models_at_rising_prices()
    {
        List<Product> products = ProductCatalog.Create();
        foreach (string id in new[] { "submarine1", "missile1", "propeller1", "missile2", "missile3", "missile4", "missile5" })
            Assert.Contains(products, p => p.id == id);
        // A repeated id would collapse in the set and make it smaller than the list.
        Assert.Equal(products.Count, new HashSet<string>(products.ConvertAll(p => p.id)).Count);
        foreach ((ProductType type, int atLeast) in new[] { (ProductType.Submarine, 3), (ProductType.Propeller, 3), (ProductType.Missile, 5) })
        {
            // FindAll keeps the catalogue's order, so the checks below also fix that order: the
            // first model of each kind is free and each later one costs strictly more.
            List<Product> kind = products.FindAll(p => p.type == type);
            Assert.True(kind.Count >= atLeast, $"{kind.Count} {type} models");
            Assert.Equal(0, kind[0].price);
            for (int i = 1; i < kind.Count; i++)
                Assert.True(kind[i].price > kind[i - 1].price, $"{kind[i].id} is not dearer than {kind[i - 1].id}");
            Assert.All(kind, p => Assert.NotNull(p.modelTemplate));
        }
    }

    [Fact]
    public void Every_model_id_the_model_tables_mount_is_a_product_of_its_kind_and_the_reverse()
    {
        List<Product> products = ProductCatalog.Create();
        // Both directions are needed. An id without a product could never be bought, and a product
        // without an id would have no model to mount.
        foreach ((string[] ids, ProductType type) in new[] { (SubmarineModels.SubmarineIds, ProductType.Submarine), (SubmarineModels.PropellerIds, ProductType.Propeller) })
        {
            foreach (string id in ids)
                Assert.Contains(products, p => p.id == id && p.type == type);
            foreach (Product p in products.FindAll(p => p.type == type))
                Assert.Contains(p.id, ids);
        }

        // What the level controller finds by id is what the catalogue sells.
        using var s = new GameSession();
        s.Host.RunFrames(1);
        foreach (Product p in products)
            Assert.Equal(p.price, s.Levels.FindProduct(p.id)!.price);
        // An unknown id must give null and not throw or fall back to another product.
        Assert.Null(s.Levels.FindProduct("submarine99"));
    }

    [Fact]
    public void Every_level_has_a_template_and_details_with_rock_counts_rising_from_about_40_to_about_200()
    {
        List<LevelDetails> details = LevelCatalog.CreateDetails();
        Assert.True(details.Count >= LevelLayouts.LevelCount);
        Assert.True(LevelLayouts.LevelCount >= 8);
        int last = 0;
        var layouts = new HashSet<string>();
        for (int i = 0; i < LevelLayouts.LevelCount; i++)
        {
            Assert.True(GameplayScene.Resources.Contains("Levels/Level " + i), "no template for level " + i);
            List<RockPlacement> rocks = LevelLayouts.Build(i);
            Assert.Equal(LevelLayouts.RockCount(i), rocks.Count);
            // The rise is strict and starts from 0, so an empty level fails here too. It also
            // means the last count kept is the largest.
            Assert.True(rocks.Count > last);
            last = rocks.Count;
            Assert.Contains(rocks, r => r.Booster == MiningContent.MagnetSlot);
            Assert.Contains(rocks, r => r.Booster == MiningContent.DynamiteSlot);
            foreach (RockPlacement r in rocks)
            {
                // Measures from the origin in the horizontal plane, so every rock must lie in the
                // ring between the clear space in the middle and the outer limit.
                float d = new Vector2(r.Position.X, r.Position.Z).Length();
                Assert.InRange(d, LevelLayouts.ClearRadius, LevelLayouts.OuterRadius);
            }

            // The first three positions serve as a fingerprint of the layout. If two levels gave
            // the same one, the set would end up smaller than LevelCount.
            layouts.Add($"{rocks[0].Position} {rocks[1].Position} {rocks[2].Position}");
        }

        Assert.InRange(LevelLayouts.RockCount(0), 35, 45);
        Assert.InRange(last, 180, 220);
        Assert.Equal(LevelLayouts.LevelCount, layouts.Count);
        Assert.True(RockKinds.At(LevelLayouts.Build(7)[0].Kind).Toughness >= RockKinds.At(0).Toughness);
    }

    [Fact]
    public void Rock_kinds_grow_tougher_and_later_levels_are_made_of_tougher_rock()
    {
        for (int i = 1; i < RockKinds.All.Length; i++)
            Assert.True(RockKinds.All[i].Toughness > RockKinds.All[i - 1].Toughness);
        // The margin of one whole point of mean toughness keeps a tiny random-looking difference
        // from passing as progress.
        Assert.True(MeanToughness(LevelLayouts.LevelCount - 1) > MeanToughness(0) + 1f);
    }

    [Fact]
    public void Level_0_puts_a_rock_within_10_units_of_every_first_heading()
    {
        List<RockPlacement> rocks = LevelLayouts.Build(0);
        // Half the width of the strip the submarine sweeps as it drives off from the origin.
        // Raising it makes the test easier to pass.
        const float halfWidth = 0.3f;
        for (int deg = 0; deg < 360; deg++)
        {
            var dir = new Vector2(MathF.Sin(deg * Mathf.Deg2Rad), MathF.Cos(deg * Mathf.Deg2Rad));
            bool met = false;
            foreach (RockPlacement r in rocks)
            {
                var p = new Vector2(r.Position.X, r.Position.Z);
                // The dot product is the distance along the heading and the cross product the
                // distance from its line. For heading 90 the direction is (1, 0), so a rock at (6,
                // 0.5) is 6 along and 0.5 across.
                float along = Vector2.Dot(p, dir);
                float across = MathF.Abs(dir.X * p.Y - dir.Y * p.X);
                float reach = RockKinds.At(r.Kind).Size * 0.5f + halfWidth;
                // Without the lower bound, a rock straight behind the submarine would count as
                // met, since its distance from the line is just as small.
                if (along > 0f && along < 10f && across < reach)
                {
                    met = true;
                    break;
                }
            }

            Assert.True(met, $"driving off at {deg} degrees meets no rock within 10 units");
        }
    }

    [Fact]
    public void Every_upgrade_step_the_defaults_reach_has_a_row()
    {
        List<Upgrade> table = UpgradeTable.Create();
        foreach ((UpgradeType type, float step, int steps) in new[] { (UpgradeType.SubmarineSpeed, 0.2f, 5), (UpgradeType.ContainerCapacity, 50f, 7), (UpgradeType.MissilePower, 0.5f, 5) })
        {
            float value = 0f;
            for (int i = 0; i < steps; i++)
            {
                // The value is built by repeated adding and then compared exactly, so each row
                // must hold the same float as the running sum. For capacity that is 50, 100 and so
                // on up to 350.
                value += step;
                float target = value;
                Assert.Contains(table, u => u.type == type && u.upgratedUpto == target && u.cost > 0);
            }
        }
    }

    [Fact]
    public void The_layer_table_has_the_numbers_code_writes_and_booster_names_find_their_layers()
    {
        // Names the layers, which must happen before any lookup by name below.
        GameScenes.DefineLayers();
        Assert.Equal(7, Layers.NameToLayer("Projectile"));
        Assert.Equal(12, Layers.NameToLayer("Metal"));
        // Boosters find their layer through the text of the enum member, so renaming a PowerType
        // member without its layer would break the link.
        Assert.Equal(22, Layers.NameToLayer(PowerType.Magnet.ToString()));
        Assert.Equal(23, Layers.NameToLayer(PowerType.Dynamite.ToString()));
        Assert.Equal((8, 9, 10, 11, 12, 13), (CONSTANT.PLAYER_LAYER, CONSTANT.PLATFORM_LAYER, CONSTANT.RUBY_LAYER, CONSTANT.OBSTACLE_LAYER, CONSTANT.EXCLUDE_DAY_NIGHT_LAYER, CONSTANT.SPEED_LAYER));
        Assert.Equal(CONSTANT.PLAYER_LAYER, Layers.NameToLayer("Player"));
        foreach (string name in new[] { "SellingPoint", "StorePoint", "UpgradePoint", "PartsPoint", "TravelPoint", "ResetStore", "Rock", "Obstacle" })
            Assert.True(Layers.NameToLayer(name) > 0, name + " has no layer");
        var numbers = new HashSet<int>();
        // Add returns false for a number already present, so two names on one layer fail with that
        // layer in the message.
        foreach ((int layer, string _) in GameLayers.Table)
            Assert.True(numbers.Add(layer), $"layer {layer} named twice");
    }

    [Fact]
    public void The_scene_places_the_submarine_with_its_named_parts_and_five_station_sites()
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        GameObject sub = s.Player.player!;
        Assert.Equal(Vector3.Zero, sub.Transform.Position);
        Assert.Equal(CONSTANT.PLAYER_LAYER, sub.Layer);
        Assert.NotNull(s.Player.playerRb);
        Assert.NotNull(s.Player.playerView);
        foreach (string part in new[] { "Model", "Turret 1/Muzzle", "Turret 2/Muzzle", "Container", "Propeller Mount/Propeller" })
            Assert.True(sub.Transform.Find(part) != null, "the submarine has no " + part);
        // The first part of each entry is used as the name of the site's object, and the second
        // gives its place, 9 to 15 units from the origin.
        foreach ((string layer, Vector3 position) in GameplayScene.StationSites)
        {
            GameObject? site = GameObject.Find(layer);
            Assert.NotNull(site);
            float d = new Vector2(position.X, position.Z).Length();
            Assert.InRange(d, 9f, 15f);
        }
    }

    // The pools are scene configuration: a slot the code asks for and the scene left empty only shows up
    // in play, as a missile that never loads or a rock that never shatters. Build the real scene and look.
    [Theory]
    [InlineData("shared", 0, "missile")]
    [InlineData("shared", 9, "missile")]
    [InlineData("shared", 10, "missile")]
    [InlineData("shared", 11, "missile")]
    [InlineData("shared", 12, "missile")]
    [InlineData("shared", 13, "missile")]
    [InlineData("shared", 14, "brick")]
    [InlineData("shared", 20, "shell")]
    [InlineData("shared", 21, "Magnet")]
    [InlineData("shared", 22, "Dynamite")]
    [InlineData("object", 19, "marker")]
    [InlineData("bubbles", 27, "bubble")]
    [InlineData("sound", 0, "sound")]
    [InlineData("sound", 1, "sound")]
    public void Every_pool_slot_the_code_asks_for_is_filled_with_the_right_kind_of_object(string poolName, int slot, string kind)
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        ObjectPool pool = ScenePool(s, poolName);
        // Checks the bounds before reading the slot, so a short template array gives the readable
        // message and not an index exception.
        Assert.True(slot < pool.templates.Length && pool.templates[slot] != null, $"{poolName} pool slot {slot} is empty");

        GameObject clone = pool.Pool(slot)!;

        Assert.NotNull(clone);
        // A pooled object is handed out inactive, which leaves it to the caller to place it and
        // then switch it on.
        Assert.False(clone.ActiveSelf);
        // Clones keep the name of their template, and other code, such as the bubble count in
        // BubbleTests, recognises them by it.
        Assert.Equal(pool.templates[slot]!.Name, clone.Name);
        switch (kind)
        {
            case "missile":
                ProjectileView missile = clone.GetComponent<ProjectileView>()!;
                Assert.NotNull(missile);
                Assert.NotNull(missile.rigidBody);
                Assert.NotNull(missile.hitCollider);
                Assert.Equal(GameLayers.ProjectileLayer, clone.Layer);
                break;
            case "shell":
                // A shell is a parent with one child per fragment. Each piece needs its own body
                // to fly apart and its own PowerView, so every child is checked and not just the
                // first.
                Assert.Equal(ObjectView.FragmentCount, clone.Transform.ChildCount);
                for (int i = 0; i < clone.Transform.ChildCount; i++)
                {
                    GameObject piece = clone.Transform.GetChild(i).GameObject;
                    Assert.NotNull(piece.GetComponent<PowerView>());
                    Assert.NotNull(piece.GetComponent<Rigidbody>());
                }

                break;
            case "Magnet":
            case "Dynamite":
                // The kind text doubles as enum member and layer name, so one case covers both
                // boosters and checks that type and layer agree.
                Assert.Equal(Enum.Parse<PowerType>(kind), clone.GetComponent<PowerView>()!.type);
                Assert.Equal(Layers.NameToLayer(kind), clone.Layer);
                break;
            case "brick":
            case "marker":
                Assert.NotNull(clone.GetComponent<Subminer.Engine.Rendering.MeshRenderer>()?.Mesh);
                break;
            case "bubble":
                // The renderer may sit on a child, and the clone is still inactive, so the search
                // has to include inactive objects.
                Assert.True(clone.GetComponentInChildren<Subminer.Engine.Rendering.MeshRenderer>(includeInactive: true) != null, "the bubble draws nothing");
                break;
            case "sound":
                Assert.NotNull(clone.GetComponent<Subminer.Engine.Audio.AudioSource>()?.Clip);
                break;
            default:
                // A mistyped kind in the data rows fails here, where otherwise it would pass
                // without checking anything.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    [Fact]
    public void The_slots_the_code_asks_for_are_the_ones_the_pools_are_laid_out_by()
    {
        string[] missiles = { "missile1", "missile2", "missile3", "missile4", "missile5" };
        // The five missile ids map in order to slots 9 to 13, so missile3 is 11.
        for (int i = 0; i < missiles.Length; i++)
            Assert.Equal(9 + i, PlayerView.MissileSlot(missiles[i]));
        // No id gives slot 0, the fallback, which the pool test above also expects to hold a
        // missile.
        Assert.Equal(0, PlayerView.MissileSlot(null));
        // Ties the constants to the literal slot numbers in the data rows of the pool test. If a
        // constant moves, those rows must move with it, or they go on testing a slot the code no
        // longer uses.
        Assert.Equal((14, 20, 19, 27, 0, 1), (PlayerView.BrickCopySlot, ObjectView.ShellSlot, PlayerView.DollarMarkerSlot, EnvironmentController.BubbleSlot, SoundManager.BrickLoadSlot, SoundManager.BrickUnloadSlot));
        // Every missile model on sale has its own slot, not the fallback.
        foreach (Product p in ProductCatalog.Create())
        {
            if (p.type == ProductType.Missile)
                Assert.InRange(PlayerView.MissileSlot(p.id), 9, 13);
        }
    }

    [Fact]
    public void Every_booster_a_level_rock_carries_names_a_filled_booster_slot()
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        ObjectPool shared = ScenePool(s, "shared");
        for (int level = 0; level < LevelLayouts.LevelCount; level++)
        {
            foreach (RockPlacement r in LevelLayouts.Build(level))
            {
                // Zero marks a rock without a booster here, even though slot 0 of the shared pool
                // is filled, so it must be skipped and not looked up.
                if (r.Booster == 0)
                    continue;
                Assert.True(r.Booster < shared.templates.Length && shared.templates[r.Booster] != null, $"level {level} names empty booster slot {r.Booster}");
                // Reads the type from a real clone, since a filled slot alone does not show that
                // it holds a booster and not, say, a missile.
                PowerType type = shared.Pool(r.Booster)!.GetComponent<PowerView>()!.type;
                Assert.True(type is PowerType.Magnet or PowerType.Dynamite, $"slot {r.Booster} holds a {type}, not a booster");
            }
        }
    }

    /// <summary>
    /// Maps the short names in the data rows to the pools of a running session. The session must
    /// have been built first, since the controllers come from its registry and the sound pool from
    /// a static field. An unknown name throws.
    /// </summary>
    private static ObjectPool ScenePool(GameSession s, string name) => name switch
    {
        "shared" => s.Registry.enemyController!.projectilePool!,
        "object" => s.Registry.objectController!.objectPool!,
        "bubbles" => s.Registry.environmentController!.projectilePool!,
        "sound" => SoundManager.pool!,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private static float MeanToughness(int level)
    {
        // Builds the level's layout afresh and averages over its rocks. An empty level would give
        // 0 / 0, which is NaN, and the comparison that uses this would then fail.
        List<RockPlacement> rocks = LevelLayouts.Build(level);
        float sum = 0f;
        foreach (RockPlacement r in rocks)
            sum += RockKinds.At(r.Kind).Toughness;
        return sum / rocks.Count;
    }
}
