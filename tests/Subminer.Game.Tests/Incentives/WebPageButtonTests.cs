/*
 * Presses the LIKE and RATE buttons in the real scene with WebPages.Browser replaced by a fake,
 * and checks what the player is told and whether the action counts as done. RateDue brings the
 * scene to the point where the rate button shows, Fake turns a Browser value into an opener, and
 * Marked reads the stored result. A last test gives the social page an unusable address and
 * requires that the browser is not called.
 */
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Incentives;

/// <summary>LIKE and RATE on the menu, pressed where they are drawn, against a browser that opens the page or does not.</summary>
public sealed class WebPageButtonTests
{
    public enum Browser
    {
        Opens,
        Refuses,
        NoOpener,
        OpensAfterAWhile,
    }

    /// <summary>
    /// Static because the polling lambda is static and cannot capture a local; the counter returns
    /// to zero each time the page is opened.
    /// </summary>
    private static int s_polls;

    /// <summary>
    /// NoOpener uses the real DesktopBrowser without an opener, so its own failure text is tested
    /// too. The last arm serves OpensAfterAWhile.
    /// </summary>
    private static Func<Uri, WebPageOpening> Fake(Browser browser) => browser switch
    {
        Browser.Opens => static _ => WebPageOpening.Opened(),
        Browser.Refuses => static _ => WebPageOpening.Failed("the browser did not open the page (code 4)"),
        Browser.NoOpener => new DesktopBrowser(null).Open,
        _ => static _ =>
        {
            s_polls = 0;
            // The counter rises before the comparison, so polls 1 to 29 answer pending and the
            // 30th answers opened.
            return WebPageOpening.Polled(static () => ++s_polls < 30 ? (WebPageOpenState.Pending, null) : (WebPageOpenState.Opened, null));
        },
    };

    private static UIMessage Messages => UIMessage.Instance!;

    /// <summary>The scene with the rate offer due (its first look starts the clock, a day later it is up).</summary>
    private static IncentiveScene RateDue()
    {
        var s = new IncentiveScene();
        s.Advance(TimeSpan.FromHours(24));
        s.Host.RunSeconds(1.2);
        Assert.True(s.Offers.rateButton!.ActiveSelf);
        return s;
    }

    /// <summary>
    /// A like has its own flag, while a rating shows as a restarted clock: the scene starts on 7
    /// March at 09:05 and RateDue adds 24 hours, so a restart writes 8 March. Until then the entry
    /// keeps its earlier time.
    /// </summary>
    private static bool Marked(string button) => button == "Like"
        ? IncentiveService.IsFBLiked()
        : Prefs.GetString(PrefKeys.DAILY_RATE_TIME) == "2024_3_8_9_5_0";

    [Theory]
    [InlineData("Like", Browser.Opens)]
    [InlineData("Like", Browser.Refuses)]
    [InlineData("Like", Browser.NoOpener)]
    [InlineData("Like", Browser.OpensAfterAWhile)]
    [InlineData("Rate", Browser.Opens)]
    [InlineData("Rate", Browser.Refuses)]
    [InlineData("Rate", Browser.NoOpener)]
    public void APageButtonKeepsItsPromiseOnlyWhenTheBrowserHasThePage(string button, Browser browser)
    {
        using IncentiveScene s = RateDue();
        WebPages.Browser = Fake(browser);
        bool opens = browser is Browser.Opens or Browser.OpensAfterAWhile;
        // Cleared after the set-up, so the count of one below belongs to this press alone.
        AnalyticsLog.Clear();

        s.Session.Press(s.Session.Widget(button));

        // Checked for all four browsers: the address is recorded and the click counted even when
        // the page does not open.
        Assert.Equal(button == "Like" ? WebPages.SocialPage : WebPages.StorePage, WebPages.LastOpened);
        Assert.Equal(1, AnalyticsLog.CountOf(button == "Like" ? AnalyticsService.FB_LIKE_CLICKED : AnalyticsService.RATE_CLICKED));
        if (browser == Browser.OpensAfterAWhile)
        {
            // Waiting on the browser: the busy ring turns and nothing is claimed yet.
            Assert.True(LoaderService.Instance!.IsShown);
            Assert.False(Marked(button));
            Assert.False(Messages.IsShowing);
            Assert.True(s.Host.RunUntil(() => !LoaderService.Instance!.IsShown, 2.0), "the busy ring stayed");
        }

        s.Host.RunFrames(1);
        Assert.Equal(opens, Marked(button));
        Assert.True(Messages.IsShowing);
        string said = Messages.messageText!.Value;
        if (opens)
        {
            Assert.Equal(button == "Like" ? UIButton.LikeThanks : UIButton.RateThanks, said);
        }
        else
        {
            Assert.StartsWith(UIButton.PageNotOpened, said, StringComparison.Ordinal);
            // The player must see the actual reason: "code 4" comes from the fake's refusal,
            // "xdg-open" from DesktopBrowser.
            Assert.Contains(browser == Browser.NoOpener ? "xdg-open" : "code 4", said, StringComparison.Ordinal);
        }

        // An offer that was kept goes from the bar at its next look; one that failed stays to be tried again.
        s.Host.RunSeconds(1.2);
        Assert.False(s.PopUp.IsOpen());
        GameObject offer = button == "Like" ? s.Offers.likeButton! : s.Offers.rateButton!;
        // The offer button stays exactly when the page did not open.
        Assert.Equal(!opens, offer.ActiveSelf);
        Assert.False(LoaderService.Instance!.IsShown);
    }

    /// <summary>
    /// The cases include a file address and a command line with a web address inside it, so finding
    /// an address somewhere in the text is not enough.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("xdg-open https://example.com; rm -rf ~")]
    [InlineData("")]
    public void AnAddressThatIsNoWebPageIsNeverHandedOn(string address)
    {
        using var s = new IncentiveScene();
        int handed = 0;
        // Counts its calls and would report success, so a wrongly passed address shows up both
        // here and in the like flag.
        WebPages.Browser = _ =>
        {
            handed++;
            return WebPageOpening.Opened();
        };
        WebPages.SocialPage = address;

        s.Session.Press(s.Session.Widget("Like"));
        s.Host.RunFrames(1);

        Assert.Equal(0, handed);
        // Unlike a page the browser refuses, an address turned down beforehand is not recorded as
        // opened.
        Assert.Null(WebPages.LastOpened);
        Assert.False(IncentiveService.IsFBLiked());
        Assert.StartsWith(UIButton.PageNotOpened, Messages.messageText!.Value, StringComparison.Ordinal);
    }
}
