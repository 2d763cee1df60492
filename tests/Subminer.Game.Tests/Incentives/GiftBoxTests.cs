/*
 * Walks the character gift panel through one opening of its box, on top of the open catalogue. The
 * checks at 0.3 s, 0.8 s and 1.8 s after the press pin down the order: Back is ignored, the
 * animation plays, then the box disappears and Back works.
 */
using Subminer.Game.Content.Interface;
using Subminer.Game.Interface.Incentives;

namespace Subminer.Game.Tests.Incentives;

public sealed class GiftBoxTests
{
    [Fact]
    public void BoxOpensOnceHoweverOftenItIsPressedAndBackWaitsForIt()
    {
        using var s = new IncentiveScene();
        s.OpenCatalogue();
        IncentiveLayout.ShowGiftPanel();
        s.Host.RunSeconds(0.5);
        UICharacterGift gift = UICharacterGift.Instance!;
        Assert.Equal(Vector3.Zero, gift.UICar!.Transform.LocalPosition);
        GameObject pearls = gift.rubyParent!;
        Assert.False(pearls.ActiveSelf);

        gift.OpenGiftBox();
        // A second press in the same frame must not start the opening again.
        gift.OpenGiftBox();
        s.Host.RunSeconds(0.3);
        // Too early: the box is still opening, so this must not reveal the pearls.
        gift.Back();
        Assert.False(pearls.ActiveSelf);
        Assert.False(gift.UIBackButton!.ActiveSelf);

        s.Host.RunSeconds(0.5);
        Assert.Equal("Open", gift.UIGiftBoxAnimator!.CurrentState);
        Assert.False(gift.isFinished);
        s.Host.RunSeconds(1.0);

        Assert.True(gift.isFinished);
        Assert.True(gift.isToClose);
        Assert.False(gift.UIGiftBox!.ActiveSelf);
        Assert.True(gift.UIBackButton.ActiveSelf);
        // It began at zero and has slid 850 units to the left by the time the box is finished.
        Assert.Equal(-850f, gift.UICar.Transform.LocalPosition.X, 1);
        gift.Back();
        Assert.True(pearls.ActiveSelf);
    }
}
