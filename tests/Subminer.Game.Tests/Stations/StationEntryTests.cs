using System.Numerics;
using Subminer.Engine.Animation;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Submarine;

namespace Subminer.Game.Tests.Stations;

public sealed class StationEntryTests
{
    private const float UpgradeBearing = 90f;

    [Fact]
    public void Driving_straight_back_in_does_not_park_twice_but_after_the_reset_ring_it_does()
    {
        using StationWorld w = StationWorld.Create(upgradeBearing: UpgradeBearing);
        Transform spot = w.Player.upgradePointParking!;

        w.DriveTo(StationWorld.OnBearing(UpgradeBearing, StationWorld.Ring));
        Assert.True(GlobalData.isInStore);
        w.Host.RunSeconds(1.5);
        Assert.True(w.Ui.upgradeStore!.ActiveSelf);
        Assert.True(Vector3.Distance(w.Sub.Position, spot.Position) < 1e-3f);
        Assert.True(w.Player.player!.GetComponent<Rigidbody>()!.IsKinematic);

        w.CloseStationScreen();
        Assert.False(w.Ui.upgradeStore.ActiveSelf);

        // Back out of the volume, short of the reset ring, and straight in again: nothing happens.
        w.DriveTo(StationWorld.OnBearing(UpgradeBearing, 8.6f));
        w.DriveTo(StationWorld.OnBearing(UpgradeBearing, StationWorld.Ring));
        w.Host.RunSeconds(1.5);
        Assert.False(GlobalData.isInStore);
        Assert.False(w.Ui.upgradeStore.ActiveSelf);

        // Across the reset ring and back: it parks again.
        w.DriveTo(StationWorld.OnBearing(UpgradeBearing, 5f));
        Assert.Equal(-1, w.Ui.lastStorePoint);
        w.DriveTo(StationWorld.OnBearing(UpgradeBearing, StationWorld.Ring));
        w.Host.RunSeconds(1.5);
        Assert.True(GlobalData.isInStore);
        Assert.True(w.Ui.upgradeStore.ActiveSelf);
    }

    [Fact]
    public void Parking_from_350_degrees_onto_a_spot_at_10_turns_the_long_way_through_180()
    {
        using StationWorld w = StationWorld.Create(upgradeBearing: 10f);
        Assert.Equal(10f, w.Player.upgradePointParking!.EulerAngles.Y, 2);
        w.DriveTo(StationWorld.OnBearing(10f, 8.4f));
        w.Sub.Rotation = Quaternion.CreateFromYawPitchRoll(350f * MathF.PI / 180f, 0f, 0f);

        var yaws = new List<float>();
        w.Host.BeforeFrame = _ => yaws.Add(w.Sub.EulerAngles.Y);
        w.DriveTo(StationWorld.OnBearing(10f, StationWorld.Ring));
        w.Host.RunSeconds(1.2);
        w.Host.BeforeFrame = null;

        Assert.Contains(yaws, y => MathF.Abs(y - 180f) < 6f);
        // The short way would pass through 0/360 degrees; the glide never goes there.
        Assert.DoesNotContain(yaws, y => y < 9.5f || y > 350.5f);
        Assert.Equal(10f, w.Sub.EulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(5, false, false)]
    public void Store_and_parts_point_open_by_level_without_a_routine_outside_their_first_level(int level, bool storeLocked, bool partsLocked)
    {
        // Level 1 plays the parts point's routine, which keeps it locked until play has started.
        using StationWorld w = StationWorld.Create(level);
        Assert.Equal(storeLocked, w.Player.isStoreLocked);
        if (level != 1)
            Assert.Equal(partsLocked, w.Player.isPartsPointLocked);
        Assert.Equal(!storeLocked, w.Player.unlockedStore!.ActiveSelf);
        Assert.Equal(storeLocked, w.Player.lockedStore!.ActiveSelf);
        if (!storeLocked)
            Assert.False(w.Player.storeAnim!.Enabled);
    }

    [Fact]
    public void The_store_unlocks_once_in_level_index_3_with_its_routine()
    {
        using StationWorld w = StationWorld.Create(3);
        Animator anim = w.Player.storeAnim!;
        Assert.True(w.Player.isStoreLocked);
        Assert.Equal(1, w.Runtime.Prefs.GetInt(PrefKeys.isStoreLocked));
        Assert.False(w.Ui.virtualJoyStick!.ActiveSelf);

        w.Host.RunSeconds(0.6);
        Assert.Equal("unlocking", anim.CurrentState);
        Assert.True(w.Player.isStoreLocked);
        w.Host.RunSeconds(2.2);
        Assert.False(w.Player.isStoreLocked);
        Assert.True(w.Ui.virtualJoyStick.ActiveSelf);
        Assert.True(w.Player.unlockedStore!.ActiveSelf);
        Assert.False(w.Player.lockedStore!.ActiveSelf);
    }

    [Fact]
    public void The_store_is_open_without_animation_in_level_index_4_even_when_level_3_never_played_it()
    {
        using StationWorld w = StationWorld.Create(4);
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
    public void A_locked_store_shows_no_screen_and_is_not_entered_again_until_the_ring()
    {
        using StationWorld w = StationWorld.Create(0);
        w.DriveTo(StationWorld.OnBearing(180f, StationWorld.Ring));
        w.Host.RunSeconds(1.5);
        Assert.False(GlobalData.isInStore);
        Assert.False(w.Ui.store!.ActiveSelf);
        Assert.False(w.Ui.virtualJoyStick!.ActiveSelf);
        Assert.Equal(GameLayers.StorePointLayer, w.Ui.lastStorePoint);
    }

    [Fact]
    public void The_travel_point_opens_the_map_on_the_newly_unlocked_level_and_hides_its_marker()
    {
        using StationWorld w = StationWorld.Create(0);
        LevelController.isNewLevelUnlocked = true;
        LevelController.unlockedLevel = 1;
        w.Player.travelPointIndicator!.SetActive(true);
        w.Player.indicatorTarget = w.Player.travelPoint;
        PlayerController.isIndicatorActivated = true;

        w.DriveTo(StationWorld.OnBearing(45f, StationWorld.Ring));
        Assert.True(GlobalData.isInStore);
        Assert.False(w.Ui.virtualJoyStick!.ActiveSelf);
        Assert.False(w.Player.travelPointIndicator.ActiveSelf);
        Assert.False(PlayerController.isIndicatorActivated);
    }
}
