/*
 * Checks the incentive pop-up's closing callback, its caption and its coin variant. Opening and
 * closing are animated, so each test runs the host between calls and reads the state once the
 * bounce is over, or on purpose halfway through it.
 */
using Subminer.Game.Interface.Incentives;

namespace Subminer.Game.Tests.Incentives;

public sealed class RewardPopUpTests
{
    [Theory]
    [InlineData("button")]
    [InlineData("cancel")]
    [InlineData("close")]
    public void EveryWayOfClosingAnswersTrueAfterTheClosingBounce(string how)
    {
        using var s = new IncentiveScene();
        IncentivePopUp popUp = s.PopUp;
        var answers = new List<bool>();
        popUp.Open("200 PEARLS!", "OK", false, answers.Add);
        s.Host.RunSeconds(0.5);
        Assert.True(popUp.IsOpen());

        // The button and Cancel answer through the callback given to Open, while Close is handed
        // one itself. In that case both calls received the same delegate, yet the list must end
        // with a single answer.
        switch (how)
        {
            case "button": popUp.ButtonAction(); break;
            case "cancel": popUp.Cancel(); break;
            default: popUp.Close(answers.Add); break;
        }

        // At 0.3 s the box is still bouncing shut: it counts as open and has not answered. By 0.5
        // s it has done both.
        s.Host.RunSeconds(0.3);
        Assert.Empty(answers);
        Assert.True(popUp.IsOpen());
        s.Host.RunSeconds(0.2);
        Assert.Equal([true], answers);
        Assert.False(popUp.IsOpen());
    }

    [Fact]
    public void EmptyCaptionKeepsThePreviousOneAndTheCoinBoxHidesTheMessage()
    {
        using var s = new IncentiveScene();
        IncentivePopUp popUp = s.PopUp;
        popUp.Open("first", "CLAIM");
        s.Host.RunSeconds(0.5);
        popUp.Close();
        s.Host.RunSeconds(0.5);

        // No caption is passed, so the button has to keep CLAIM from the earlier opening while the
        // message changes.
        popUp.Open("second");
        s.Host.RunSeconds(0.5);
        Assert.Equal("CLAIM", popUp.buttonTextValue!.Value);
        Assert.Equal("second", popUp.details!.Value);

        popUp.OpenCoinPopUp();
        s.Host.RunSeconds(0.5);
        Assert.True(popUp.coinPopUpBox!.ActiveSelf);
        Assert.False(popUp.popUpBox!.ActiveSelf);
        // Full scale shows that the opening bounce has finished and left no residue.
        Assert.Equal(Vector3.One, popUp.coinPopUpBox.Transform.LocalScale);
    }
}
