namespace Subminer.Game.Content;

/// <summary>Per-level tuning and the packaged level templates ("Levels/Level " + index).</summary>
public static class LevelCatalog
{
    /// <summary>Base container capacity per level: a little more room each level.</summary>
    public static int CapacityOf(int level) => 25 + 5 * level;

    public static List<LevelDetails> CreateDetails()
    {
        // The third badge rotates through the kinds of model; every fourth level pays coins instead.
        ProductType[] thirdReward = { ProductType.Propeller, ProductType.Missile, ProductType.Submarine, ProductType.Coin };
        var list = new List<LevelDetails>(LevelLayouts.LevelCount);
        for (int i = 0; i < LevelLayouts.LevelCount; i++)
        {
            list.Add(new LevelDetails
            {
                playerCapacity = CapacityOf(i),
                photo = "star",
                givewayStarTwo = ProductType.Coin,
                givewayStarThree = thirdReward[i % thirdReward.Length],
            });
        }

        return list;
    }

    /// <summary>Adds every level template to <paramref name="resources"/>.</summary>
    public static void AddTemplates(GameResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        for (int i = 0; i < LevelLayouts.LevelCount; i++)
        {
            int level = i;
            resources.Add(LevelController.LevelPath(level), new Prefab("Level " + level, root => BuildLevel(root, level)));
        }
    }

    private static void BuildLevel(GameObject root, int level)
    {
        LevelView view = root.AddComponent<LevelView>();
        List<RockPlacement> rocks = LevelLayouts.Build(level);
        int rockLayer = GameLayers.RockLayer;
        for (int i = 0; i < rocks.Count; i++)
        {
            RockPlacement p = rocks[i];
            GameObject rock = GameObject.Create(GameLayers.Rock, root.Transform, p.Position);
            rock.Layer = rockLayer;
            rock.Transform.LocalRotation = Quat.Euler(0f, p.Yaw, 0f);
            MiningContent.BuildRock(rock, RockKinds.At(p.Kind), p.Booster);
            view.allRocks.Add(rock);
        }

        Scenery.AddLevelDecor(root.Transform, level);
    }
}
