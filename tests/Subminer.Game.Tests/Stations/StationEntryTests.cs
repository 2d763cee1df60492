/*
 * Covers what happens when the submarine reaches a station: parking and opening a screen, refusing
 * to park again too soon, and the lock state of the store and the parts point in each level.
 * StationWorld drives the submarine frame by frame and stops once GlobalData.isInStore is set; the
 * tests then run on for the glide and the screen. The lock tests mostly read the scene as it
 * stands after the slide-in, since level and preferences are written before it is built.
 */
using System.Numerics;
using Subminer.Engine.Animation;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Submarine;

namespace Subminer.Game.Tests.Stations;

public sealed class StationEntryTests
{
    private const string Upgrade = GameLayers.UpgradePoint;

    [Fact]
    public void Driving_straight_back_in_does_not_park_twice_but_after_the_reset_ring_it_does()
    {
        using StationWorld w = StationWorld.Create();
        Transform spot = w.Player.upgradePointParking!;
        Vector3 inside = StationWorld.Site(Upgrade);

        w.DriveTo(inside);
        Assert.True(GlobalData.isInStore);
        // DriveTo returns as soon as the station takes the submarine, so time must pass before the
        // glide has ended and the screen is open.
        w.Host.RunSeconds(1.5);
        Assert.True(w.Ui.upgradeStore!.ActiveSelf);
        Assert.True(Vector3.Distance(w.Sub.Position, spot.Position) < 1e-3f);
        // The body is kinematic while parked; CloseStationScreen switches that off again before
        // the test drives on.
        Assert.True(w.Player.playerRb!.IsKinematic);

        w.CloseStationScreen();
        Assert.False(w.Ui.upgradeStore.ActiveSelf);

        // Back out of the volume, short of the reset ring, and straight in again: nothing happens.
        w.DriveTo(StationWorld.Towards(Upgrade, 10.55f));
        w.DriveTo(inside);
        w.Host.RunSeconds(1.5);
        Assert.False(GlobalData.isInStore);
        Assert.False(w.Ui.upgradeStore.ActiveSelf);

        // Across the reset ring and back: it parks again.
        w.DriveTo(StationWorld.Towards(Upgrade, 8f));
        // lastStorePoint is the memory that blocks a second parking. Going out to 10.55 units from
        // the centre left it in place; coming in to 8 units crosses the ring and resets it to -1.
        Assert.Equal(-1, w.Ui.lastStorePoint);
        w.DriveTo(inside);
        w.Host.RunSeconds(1.5);
        Assert.True(GlobalData.isInStore);
        Assert.True(w.Ui.upgradeStore.ActiveSelf);
    }

    [Fact]
    public void Parking_from_350_degrees_onto_a_spot_at_10_turns_the_long_way_through_180()
    {
        using StationWorld w = StationWorld.Create();
        // Turn the upgrade point so its parking spot faces 10 degrees.
        GameObject site = w.Player.upgradePoint!.GameObject;
        // The parking spot turns with its site, so rotating the whole station gives the spot a yaw
        // of 10 degrees.
        site.Transform.Rotation = Quat.Euler(0f, 10f, 0f);
        Assert.Equal(10f, w.Player.upgradePointParking!.EulerAngles.Y, 2);
        w.Host.RunFrames(2);

        Vector3 centre = site.Transform.Position;
        // Starts 3.2 units short of the station at a yaw of 350. DriveTo is then called with face
        // off, because turning towards the target would lose that heading before the glide begins.
        w.Sub.SetPositionAndRotation(centre - new Vector3(0f, 0f, 3.2f), Quat.Euler(0f, 350f, 0f));
        w.Host.RunFrames(2);
        var yaws = new List<float>();
        // Records the yaw before every frame, so the path of the turn can be checked and not just
        // its end.
        w.Host.BeforeFrame = _ => yaws.Add(w.Sub.EulerAngles.Y);
        w.DriveTo(centre, face: false);
        w.Host.RunSeconds(1.2);
        w.Host.BeforeFrame = null;

        Assert.True(GlobalData.isInStore);
        // The glide runs the plain numbers from 350 down to 10, a turn of 340 degrees where the
        // short way is 20. Frames sample it in steps, hence the margin of 6 degrees around 180.
        Assert.Contains(yaws, y => MathF.Abs(y - 180f) < 6f);
        // The short way would pass through 0/360 degrees; the glide never goes there.
        Assert.DoesNotContain(yaws, y => y < 9.5f || y > 350.5f);
        Assert.Equal(10f, w.Sub.EulerAngles.Y, 1);
    }

    /// <summary>
    /// The rows avoid levels 1 and 3, where the unlock plays on a first visit. Level 0 has both
    /// stations locked, level 2 only the store, level 5 neither.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(2, true, false)]
    [InlineData(5, false, false)]
    public void Store_and_parts_point_open_by_level_without_a_routine_outside_their_first_level(int level, bool storeLocked, bool partsLocked)
    {
        using StationWorld w = StationWorld.Create(level);
        PlayerController p = w.Player;
        Assert.Equal(storeLocked, p.isStoreLocked);
        Assert.Equal(partsLocked, p.isPartsPointLocked);
        Assert.Equal(!storeLocked, p.unlockedStore!.ActiveSelf);
        Assert.Equal(storeLocked, p.lockedStore!.ActiveSelf);
        Assert.Equal(!partsLocked, p.unlockedPartsPoint!.ActiveSelf);
        // Both sides are negated, so this says that the store's animator is enabled exactly while
        // the store is locked.
        Assert.Equal(!storeLocked, !p.storeAnim!.Enabled);
    }

    /// <summary>
    /// The store unlocks in level 3 and the parts point in level 1; the level picks which set of
    /// objects the test reads.
    /// </summary>
    [Theory]
    [InlineData(3, PrefKeys.isStoreLocked)]
    [InlineData(1, PrefKeys.isPartsPointLocked)]
    public void The_first_visit_to_the_unlocking_level_plays_the_unlock_once_play_starts(int level, string key)
    {
        using StationWorld w = StationWorld.Create(level);
        bool store = level == 3;
        PlayerController p = w.Player;
        Animator anim = store ? p.storeAnim! : p.partsAnim!;
        // The slide-in has just ended: the camera is on its way and the joystick is away.
        Assert.Equal(1, w.Runtime.Prefs.GetInt(key));
        Assert.True(store ? p.isStoreLocked : p.isPartsPointLocked);
        Assert.False(w.Ui.virtualJoyStick!.ActiveSelf);

        // After 0.6 seconds the animation is in its unlocking state, and 2.2 seconds later the
        // station is open and the joystick is back.
        w.Host.RunSeconds(0.6);
        Assert.Equal("unlocking", anim.CurrentState);
        w.Host.RunSeconds(2.2);
        Assert.False(store ? p.isStoreLocked : p.isPartsPointLocked);
        Assert.True(w.Ui.virtualJoyStick.ActiveSelf);
        Assert.True((store ? p.unlockedStore : p.unlockedPartsPoint)!.ActiveSelf);
        Assert.False((store ? p.lockedStore : p.lockedPartsPoint)!.ActiveSelf);
    }

    [Fact]
    public void The_store_is_open_without_animation_in_level_index_4_even_when_level_3_never_played_it()
    {
        using StationWorld w = StationWorld.Create(4);
        // The key still reads 0, so the open store follows from the level alone.
        Assert.Equal(0, w.Runtime.Prefs.GetInt(PrefKeys.isStoreLocked));
        Assert.False(w.Player.isStoreLocked);
        Assert.False(w.Player.storeAnim!.Enabled);
        Assert.True(w.Player.unlockedStore!.ActiveSelf);
        Assert.False(w.Player.lockedStore!.ActiveSelf);
    }

    [Fact]
    public void A_second_run_in_level_index_3_opens_the_store_at_once()
    {
        using StationWorld w = StationWorld.Create(3, prepare: p => p.SetInt(PrefKeys.isStoreLocked, 1));
        Assert.False(w.Player.isStoreLocked);
        Assert.True(w.Ui.virtualJoyStick!.ActiveSelf);
        Assert.True(w.Player.unlockedStore!.ActiveSelf);
    }

    [Fact]
    public void A_locked_store_opens_no_screen_and_remembers_it_was_entered()
    {
        using StationWorld w = StationWorld.Create(0);
        // A locked store never sets isInStore, so DriveTo carries on to the target. The visit
        // still hides the joystick and stores the layer in lastStorePoint.
        w.DriveTo(StationWorld.Site(GameLayers.StorePoint));
        w.Host.RunSeconds(1.5);
        Assert.False(GlobalData.isInStore);
        Assert.False(w.Ui.store!.ActiveSelf);
        Assert.False(w.Ui.virtualJoyStick!.ActiveSelf);
        Assert.Equal(GameLayers.StorePointLayer, w.Ui.lastStorePoint);
    }

    [Fact]
    public void The_travel_point_opens_the_map_and_switches_off_an_arrow_that_led_there()
    {
        using StationWorld w = StationWorld.Create(0);
        PlayerController p = w.Player;
        // The arrow is set up by hand in all three places that describe it: the indicator object,
        // its target and the static flag. Arriving must clear both the object and the flag.
        p.travelPointIndicator!.SetActive(true);
        p.indicatorTarget = p.travelPoint;
        PlayerController.isIndicatorActivated = true;

        w.DriveTo(StationWorld.Site(GameLayers.TravelPoint));
        Assert.True(GlobalData.isInStore);
        Assert.False(w.Ui.virtualJoyStick!.ActiveSelf);
        Assert.False(p.travelPointIndicator.ActiveSelf);
        Assert.False(PlayerController.isIndicatorActivated);
    }
}
