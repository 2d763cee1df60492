/*
 * Checks the HUD's container bar and coin label against the stored counts. The container tests
 * replace the level's playerCapacity before StartPlay, so the HUD opens with a small, known limit.
 * Pieces then arrive either by writing the store and calling UpdateObjectCountUI, or through
 * ShowUIAnimation, which both counts the pickup and refreshes the label.
 */
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Interface;

namespace Subminer.Game.Tests.Interface;

public sealed class ContainerBarTests
{
    // The count sits on the empty side of the bar: exactly half full still counts as the left half filled.
    [Theory]
    [InlineData(0, TextAnchor.MiddleRight)]
    [InlineData(10, TextAnchor.MiddleRight)]
    [InlineData(11, TextAnchor.MiddleLeft)]
    [InlineData(20, TextAnchor.MiddleLeft)]
    public void CountTextSwitchesSidesPastHalfFull(int pieces, TextAnchor alignment)
    {
        using var s = new HudScene(seed: p => p.SetInt("OBJECTS_IN_CONTAINER", 0));
        s.LevelController.levelDetails[0].playerCapacity = 20;
        GamePlayUI hud = s.StartPlay();
        s.Store.SetInt("OBJECTS_IN_CONTAINER", pieces);

        hud.UpdateObjectCountUI();

        Assert.Equal(pieces + "/20", hud.objectsCountText!.Value);
        Assert.Equal(alignment, hud.objectsCountText.Alignment);
        Assert.Equal(pieces, (int)hud.objectsInContainer_Slider!.Value);
        // The float divisor matters: 11 / 20 in whole numbers would be 0 and pick the colour of an
        // empty bar instead of the one at 0.55.
        Assert.Equal(hud.containerGradient.Evaluate(pieces / 20f), hud.objectsContainerFill!.Color);
    }

    [Fact]
    public void MetalPiecesFillTheContainerAndTheLastOnePopsTheFullMessage()
    {
        using var s = new HudScene();
        s.LevelController.levelDetails[0].playerCapacity = 3;
        GamePlayUI hud = s.StartPlay();
        Transform popup = hud.contrinerFullPopup!;

        for (int i = 0; i < 3; i++)
            hud.ShowUIAnimation(PowerType.Metal);

        Assert.Equal("3/3", hud.objectsCountText!.Value);
        Assert.Equal([MsgType.ContanerFull], hud.messageLog);
        Assert.True(popup.GameObject.ActiveSelf);
        // The popup has grown to full size after 0.3 seconds and has hidden itself by 1.7 seconds
        // in total.
        s.Host.RunSeconds(0.3);
        Assert.Equal(1f, popup.LocalScale.X, 2);
        s.Host.RunSeconds(1.4);
        Assert.False(popup.GameObject.ActiveSelf);

        // A fourth piece on a full container of three must not be counted.
        hud.ShowUIAnimation(PowerType.Metal);
        Assert.Equal("3/3", hud.objectsCountText.Value);
    }

    [Fact]
    public void CoinPickupsCountOnTheLabel()
    {
        using var s = new HudScene(seed: p => p.SetInt("COIN", 41));
        GamePlayUI hud = s.StartPlay();
        Assert.Equal("41", hud.coinText!.Value);
        hud.ShowUIAnimation(PowerType.Coin);
        Assert.Equal("42", hud.coinText.Value);
        Assert.Equal(42, s.Wallet.GetCoin());
    }
}
