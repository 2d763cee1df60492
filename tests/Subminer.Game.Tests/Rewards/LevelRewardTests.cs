/*
 * Checks what follows from earning level badges by clearing rocks: the coin payment, the camera's
 * look at the travel point, and the unlock sounds of the store and the map card. Badges come at
 * 3/5, 4/5 and 5/5 of the level's objects, so a test works out how many rocks may remain for its
 * step and breaks the rest. Earlier progress is written to an in-memory store before the session
 * starts, which lets a test begin one badge short of the one it is about. Sounds and animations
 * are awaited with a time limit.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.Storage;

namespace Subminer.Game.Tests.Rewards;

public sealed class LevelRewardTests
{
    /// <summary>A run in level <paramref name="level"/>, already open, with <paramref name="stars"/> badges earned on an earlier visit.</summary>
    private static GameSession Run(int level, int stars)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.LEVEL_KEY, level);
        // Opens the levels up to and including the one after this, so level 0 sets entries 0 and
        // 1. The next level is then open already when a badge is earned.
        for (int i = 0; i <= level + 1; i++)
            store.SetFloat(PrefKeys.Upgrade(UpgradeType.Level_Status, i), 1f);
        store.SetFloat(PrefKeys.Upgrade(UpgradeType.Level_Star, level), stars);
        var s = new GameSession(store);
        s.RunUntilPlaying();
        return s;
    }

    /// <summary>
    /// Breaks whole rocks, the farthest from the submarine first, until <paramref name="left"/> stand.
    /// Their fragments lie out of the submarine's reach, so no pickup adds a coin meanwhile.
    /// </summary>
    private static void BreakRocksUntil(GameSession s, int left) => BreakRocksUntil(s.Host, s.Player.playerTransform!, left);

    /// <summary>
    /// Takes the host and submarine directly so that the station world, which is not a GameSession,
    /// can use it too.
    /// </summary>
    private static void BreakRocksUntil(Subminer.Engine.Hosting.HeadlessHost host, Transform submarine, int left)
    {
        Vector3 sub = submarine.Position;
        // Sorts and walks a copy, since breaking rocks shrinks the shared list that the loop
        // condition reads.
        var rocks = new List<GameObject>(ObjectController.allRocks);
        // Comparing b with a puts the greatest distance first; squared distances give the same
        // order.
        rocks.Sort((a, b) => Vector3.DistanceSquared(b.Transform.Position, sub).CompareTo(Vector3.DistanceSquared(a.Transform.Position, sub)));
        for (int i = 0; i < rocks.Count && ObjectController.allRocks.Count > left; i++)
        {
            rocks[i].GetComponent<ObjectView>()!.BrokenNow(ObjectView.FragmentCount);
            // One frame per rock lets the game register each break before the remaining count is
            // read again.
            host.RunFrames(1);
        }
    }

    /// <summary>
    /// Example for max 42 and step 4: 33.6 rounds up to 34 needed, and 42 + 2 - 34 leaves 10 rocks.
    /// The collected count is then 44 - 10 = 34, which reaches the step, while one more rock
    /// standing would give 33 and miss it.
    /// </summary>
    private static int RocksLeftForStep(GamePlayUI hud, int step)
    {
        // collected = max + max/20 - left reaches step/5 of max.
        int max = hud.maxObjectInLevel;
        int needed = (int)MathF.Ceiling(step * max / 5f);
        return max + (int)(max * 0.05f) - needed;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_second_badge_pays_its_coin_reward_once_and_the_coin_label_shows_it(int level)
    {
        using GameSession s = Run(level, stars: 1);
        GamePlayUI hud = GamePlayUI.instance!;
        int before = s.Wallet.GetCoin();
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.coinText!.Value);

        // Step 4 is the second badge; the session starts with one star, so only this badge is
        // newly earned.
        BreakRocksUntil(s, RocksLeftForStep(hud, 4));
        Assert.Equal(2f, s.Wallet.GetValue(UpgradeType.Level_Star, level));
        Assert.Contains(MsgType.CoinRewared, hud.messageLog);
        // Gives the payment and the label time to settle, and would also let a second payment show
        // up in the exact totals below.
        s.Host.RunSeconds(3.0);

        // The reward grows by 10 coins a level from 50, so the rows expect 50, 70 and 80.
        int reward = level * 2 * 5 + 50;
        Assert.Equal(before + reward, s.Wallet.GetCoin());
        Assert.Equal((before + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.coinText.Value);
    }

    [Fact]
    public void The_third_badge_look_at_the_travel_point_plays_its_whoosh_as_the_camera_turns()
    {
        using GameSession s = Run(0, stars: 2);
        GamePlayUI hud = GamePlayUI.instance!;
        CameraController camera = s.Registry.cameraController!;
        SoundManager sound = SoundManager.Instance!;

        BreakRocksUntil(s, RocksLeftForStep(hud, 5));
        Assert.Equal(3f, s.Wallet.GetValue(UpgradeType.Level_Star, 0));
        // The badge is earned but the sound is still silent, which ties the whoosh to the camera's
        // turn and not to the badge.
        Assert.False(sound.focusOnTravelPoint!.IsPlaying);

        Assert.True(s.Host.RunUntil(() => camera.isFocusingSomething, 3.0), "the look did not start");
        Assert.True(sound.focusOnTravelPoint.IsPlaying);
    }

    [Fact]
    public void The_store_unlocking_in_level_four_sounds_the_unlock_as_its_boards_drop()
    {
        using GameSession s = Run(3, stars: 0);
        SoundManager sound = SoundManager.Instance!;
        Assert.True(s.Host.RunUntil(() => sound.unlockLevel!.IsPlaying, 4.0), "the unlock animation made no sound");
        // The state is read in the frame the sound was first heard, so sound and animation must
        // run together.
        Assert.True(s.Player.storeAnim!.IsInState("unlocking"));
    }

    [Fact]
    public void The_map_card_of_the_level_just_unlocked_sounds_the_unlock_as_it_turns_over()
    {
        using Stations.StationWorld w = Stations.StationWorld.Create(clearRocks: false);
        // The world is created with its rocks kept, because breaking them is what earns the badge
        // here.
        GamePlayUI hud = GamePlayUI.instance!;
        SoundManager sound = SoundManager.Instance!;
        BreakRocksUntil(w.Host, w.Player.playerTransform!, RocksLeftForStep(hud, 3));
        Assert.True(LevelController.isNewLevelUnlocked);
        // The badge and the map card use the same sound. Unless the first playing has ended, the
        // later wait would succeed at once without the card making any sound.
        Assert.True(w.Host.RunUntil(() => !sound.unlockLevel!.IsPlaying, 5.0), "the badge's unlock sound never ended");

        // Takes the rocks still standing out of play before the drive to the travel point.
        foreach (GameObject rock in ObjectController.allRocks)
            rock.SetActive(false);
        w.DriveTo(Stations.StationWorld.Site(GameLayers.TravelPoint));
        Assert.True(w.Host.RunUntil(() => hud.MapUI!.ActiveSelf, 2.0), "the map did not open");
        // Index 1 is the second level, the one opened by the first badge of level 0.
        Animator card = hud.listOfLevelUI[1].GetComponent<Animator>()!;
        Assert.True(w.Host.RunUntil(() => sound.unlockLevel!.IsPlaying, 1.5), "the card turned over in silence");
        Assert.Equal("unlocked", card.CurrentState);
    }
}
