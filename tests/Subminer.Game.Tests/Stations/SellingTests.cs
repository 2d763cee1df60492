/*
 * Exercises the sale that starts when the submarine is inside the selling volume with bricks
 * aboard. The tests load a container with StationWorld.Fill, drive in, and watch lastBrick, the
 * saved piece count and the isSelling flag as frames run. They cover the size of a burst, leaving
 * early, one sale per visit, and which station the guidance arrow picks afterwards from level,
 * coins and the arrows already shown.
 */
using System.Numerics;
using Subminer.Game.Core;
using Subminer.Game.Submarine;

namespace Subminer.Game.Tests.Stations;

public sealed class SellingTests
{
    private static readonly string Selling = GameLayers.SellingPoint;

    [Theory]
    [InlineData(150, 150, 5)]
    [InlineData(375, 800, 20)]
    public void The_saved_count_sets_how_many_bricks_leave_in_one_burst(int bricks, int pieces, int burst)
    {
        using StationWorld w = StationWorld.Create(prepare: p => p.SetFloat(PrefKeys.ContainerCapacity, 350f));
        w.Fill(bricks, pieces);
        PlayerView view = w.Player.playerView!;
        Assert.Equal(bricks, view.lastBrick);

        int most = 0;
        int last = view.lastBrick;
        // The hook compares lastBrick with its value one frame earlier, so most ends as the
        // largest number of bricks that left between two frames: 5 for 150 saved pieces, 20 for
        // 800.
        w.Host.BeforeFrame = _ =>
        {
            most = Math.Max(most, last - view.lastBrick);
            last = view.lastBrick;
        };
        w.DriveTo(StationWorld.Site(Selling));
        w.Host.RunUntil(() => view.lastBrick == 0, 20);
        w.Host.BeforeFrame = null;

        Assert.Equal(0, view.lastBrick);
        Assert.Equal(burst, most);
    }

    [Fact]
    public void Leaving_mid_sale_stops_after_the_current_level_and_the_guidance_check_still_runs()
    {
        using StationWorld w = StationWorld.Create(prepare: p =>
        {
            p.SetFloat(PrefKeys.ContainerCapacity, 50f);
            p.SetInt(PrefKeys.COIN, 250);
        });
        w.Fill(60);
        PlayerView view = w.Player.playerView!;

        // Just over the edge of the volume, then straight out as soon as the first bricks go.
        w.DriveTo(StationWorld.Site(Selling), until: () => view.lastBrick < 60);
        // Guards the setup: the submarine has to leave while the top level is still partly there,
        // or the test would not show that the level is finished after leaving.
        Assert.True(view.lastBrick > 50);
        // Seven units from the centre puts the submarine outside the volume in a single step, with
        // no frames spent driving out.
        w.Sub.Position = StationWorld.Towards(Selling, 7f);
        w.Host.RunSeconds(2);

        // The top level of ten went; the two full levels below stay.
        Assert.False(PlayerController.isSelling);
        Assert.Equal(50, view.lastBrick);
        Assert.Equal(50, w.Runtime.Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER));
        // The cut-short sale must still run the arrow check: in level 0 with 250 coins and no
        // arrow shown yet, it points to the upgrade point and records that in the preferences.
        Assert.True(PlayerController.isIndicatorActivated);
        Assert.Same(w.Player.upgradePoint, w.Player.indicatorTarget);
        Assert.Equal(1, w.Runtime.Prefs.GetInt(PrefKeys.UPGRADE_POINT_INDICATOR_IS_SHOWN));
    }

    [Fact]
    public void A_sale_runs_once_per_visit_and_an_empty_container_sells_nothing()
    {
        using StationWorld w = StationWorld.Create();
        // Entering with an empty container must not use up the visit: the ten bricks loaded next,
        // while still inside, are sold.
        w.DriveTo(StationWorld.Site(Selling));
        w.Host.RunSeconds(0.5);
        Assert.False(PlayerController.isSelling);

        w.Fill(10);
        w.Host.RunSeconds(2);
        Assert.Equal(0, w.Player.playerView!.lastBrick);
        Assert.Equal(0, w.Runtime.Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER));
        // The flag stays set after the last brick has gone and while the submarine remains inside,
        // which is what holds back the next load. It does not mean that bricks are still moving.
        Assert.True(PlayerController.isSelling);

        // Still inside: new cargo waits for the next visit.
        w.Fill(5);
        w.Host.RunSeconds(2);
        Assert.Equal(5, w.Player.playerView.lastBrick);
        Assert.Equal(5, w.Runtime.Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER));
    }

    /// <summary>
    /// An arrow needs enough coins, an open station and a shown flag of 0. With 600 coins and the
    /// upgrade arrow already shown, level 0 gives none because the parts point is locked, while
    /// level 2 gives the parts point. With 2500 coins and both flags set, level 2 gives none and
    /// level 5 the store. The last row shows the order: with nothing shown yet, the upgrade point
    /// comes first even when the coins reach further.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 0, 0, null)]
    [InlineData(0, 250, 0, 0, GameLayers.UpgradePoint)]
    [InlineData(0, 600, 1, 0, null)]
    [InlineData(2, 600, 1, 0, GameLayers.PartsPoint)]
    [InlineData(2, 2500, 1, 1, null)]
    [InlineData(5, 2500, 1, 1, GameLayers.StorePoint)]
    [InlineData(5, 2500, 0, 0, GameLayers.UpgradePoint)]
    public void After_a_sale_the_arrow_goes_once_to_the_next_open_station_the_coins_are_good_for(int level, int coins, int upgradeShown, int partsShown, string? expected)
    {
        using StationWorld w = StationWorld.Create(level, p =>
        {
            p.SetInt(PrefKeys.COIN, coins);
            p.SetInt(PrefKeys.UPGRADE_POINT_INDICATOR_IS_SHOWN, upgradeShown);
            p.SetInt(PrefKeys.PARTS_POINT_INDICATOR_IS_SHOWN, partsShown);
        });
        w.Fill(5);
        w.DriveTo(StationWorld.Site(Selling));
        w.Host.RunSeconds(2);

        Assert.Equal(expected != null, PlayerController.isIndicatorActivated);
        if (expected != null)
            Assert.Equal(expected, w.Player.indicatorTarget!.GameObject.Name);
    }
}
