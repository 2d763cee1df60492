/*
 * Checks how the HUD hands out a level's three star badges as rocks disappear. Each test builds a
 * HudScene, starts play, shortens the rock list with LeaveRocks and then calls
 * UpdateObjectCountUI; LeaveRocks touches nothing but the list, so the update has to carry the
 * change to the slider, wallet and messages. Results are read back from the wallet's star value,
 * the badge colours and animators, and the message log. Values seeded into the preference store
 * before the scene is built play the part of earlier visits.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Interface;

namespace Subminer.Game.Tests.Interface;

public sealed class BadgeTests
{
    private static float Stars(HudScene s, int level = 0) => s.Wallet.GetValue(UpgradeType.Level_Star, level);

    /// <summary>
    /// The three badges sit at indexes 3 to 5 of the list, so badge n is found at n + 2.
    /// </summary>
    private static Animator Mark(GamePlayUI hud, int i) => hud.totalCollectedObjPoints[i].GetComponent<Animator>()!;

    private static Image Face(GamePlayUI hud, int i) => hud.totalCollectedObjPoints[i].Transform.GetChild(0).GameObject.GetComponent<Image>()!;

    // A 100-rock level counts 95 as cleared: the badges come at 57, 76 and 95 collected,
    // that is with 42, 23 and 4 rocks left; one rock more left stays below each.
    [Theory]
    [InlineData(43, 0)]
    [InlineData(42, 1)]
    [InlineData(24, 1)]
    [InlineData(23, 2)]
    [InlineData(5, 2)]
    [InlineData(4, 3)]
    [InlineData(0, 3)]
    public void BadgesOfAHundredRockLevelComeAtTheirThresholds(int rocksLeft, int stars)
    {
        using var s = new HudScene(rocks: 100);
        GamePlayUI hud = s.StartPlay();
        Assert.Equal(95, hud.maxObjectInLevel);

        s.LeaveRocks(rocksLeft);
        hud.UpdateObjectCountUI();

        Assert.Equal(stars, Stars(s));
        // The slider runs one behind the rocks gone and stops at the cleared count: 42 left gives
        // 57, 4 left gives 95, and 0 left would give 99 but is held at 95.
        Assert.Equal(Math.Min(95, 99 - rocksLeft), (int)hud.objectsInLevel_Slider!.Value);
        for (int i = 3; i <= 5; i++)
            Assert.Equal(i - 2 <= stars ? hud.activeColor : hud.inactiveColor, Face(hud, i).Color);
    }

    [Fact]
    public void ProgressJumpingFromStepTwoToFiveGrantsAllThreeInOrder()
    {
        using var s = new HudScene(rocks: 100);
        GamePlayUI hud = s.StartPlay();
        // With 60 left the slider stands at 39, short of the first badge at 57, so neither a star
        // nor a message may appear yet.
        s.LeaveRocks(60);
        hud.UpdateObjectCountUI();
        Assert.Equal(0f, Stars(s));
        Assert.Empty(hud.messageLog);

        s.LeaveRocks(0);
        hud.UpdateObjectCountUI();

        Assert.Equal(3f, Stars(s));
        // A single update crosses 57, 76 and 95, so the log shows the order of the grants: the
        // unlock, then coins, then the asset.
        Assert.Equal([MsgType.LevelFinished, MsgType.CoinRewared, MsgType.AssetReward], hud.messageLog);
        for (int i = 3; i <= 5; i++)
            Assert.True(Mark(hud, i).IsTriggerSet("blink"), "mark " + i + " blinks");
        // First badge: the next level is unlocked and waits for the map.
        Assert.Equal(1f, s.Wallet.GetValue(UpgradeType.Level_Status, 1));
        Assert.True(LevelController.isNewLevelUnlocked);
        Assert.Equal(1, LevelController.unlockedLevel);
        // Third badge on a propeller level: the first propeller not owned is given and shown.
        Assert.True(s.Wallet.isPurchased("propeller2"));
        Assert.Equal("star", hud.rewardedAssetImage!.Sprite);
        // After the look at the travel point the arrow leads there.
        Assert.True(Subminer.Game.Submarine.PlayerController.isIndicatorActivated);
        // Earned badges show no reward icon any more.
        for (int i = 3; i <= 5; i++)
            Assert.False(hud.totalCollectedObjPoints[i].Transform.GetChild(1).GameObject.ActiveSelf);

        // Further updates grant nothing twice.
        hud.UpdateObjectCountUI();
        Assert.Equal(3, hud.messageLog.Count);
    }

    [Fact]
    public void BadgeEarnedOnAnEarlierVisitTurnsActiveWithoutAMessage()
    {
        using var s = new HudScene(rocks: 100, seed: p =>
        {
            p.SetFloat("0_Star", 1f);
            p.SetFloat("1_Status", 1f);
        });
        GamePlayUI hud = s.StartPlay();
        Assert.False(hud.totalCollectedObjPoints[3].Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(hud.inactiveColor, Face(hud, 3).Color);

        // With 40 left the slider reaches 59, past the first badge but below 76, so the stored
        // star count must stay at 1.
        s.LeaveRocks(40);
        hud.UpdateObjectCountUI();

        Assert.Equal(hud.activeColor, Face(hud, 3).Color);
        Assert.False(Mark(hud, 3).IsTriggerSet("blink"));
        Assert.Empty(hud.messageLog);
        Assert.Equal(1f, Stars(s));
        Assert.False(LevelController.isNewLevelUnlocked);
    }

    [Fact]
    public void ThirdBadgeOnACoinLevelGivesCoinsNotAModel()
    {
        using var s = new HudScene(rocks: 100, level: 1, seed: p =>
        {
            p.SetFloat("1_Status", 1f);
            // Two stars are already stored, which leaves the third badge as the sole new grant and
            // the coin message as the sole log entry.
            p.SetFloat("1_Star", 2f);
        });
        GamePlayUI hud = s.StartPlay();
        s.LeaveRocks(0);
        hud.UpdateObjectCountUI();

        Assert.Equal([MsgType.CoinRewared], hud.messageLog);
        Assert.False(s.Wallet.isPurchased("propeller2"));
        Assert.Equal(3f, Stars(s, 1));
    }
}
