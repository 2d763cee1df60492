using Subminer.Game.Platform;

namespace Subminer.Game.Interface;

/// <summary>
/// The buttons that send the player to a web page. What a press promises (the like counted, the
/// rating asked no more for a day) is kept only once the browser has the page; when it does not, the
/// player is told why and nothing is marked.
/// </summary>
public sealed partial class UIButton
{
    public const string LikeThanks = "THANKS FOR THE LIKE!";
    public const string RateThanks = "THANK YOU!";
    public const string PageNotOpened = "COULD NOT OPEN THE WEB PAGE: ";

    private static readonly Action s_liked = static () =>
    {
        IncentiveService.SetFlagToFBLiked();
        UIMessage.Say(LikeThanks);
    };

    private static readonly Action s_rated = static () =>
    {
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_RATE_TIME);
        UIMessage.Say(RateThanks);
    };

    public void Like()
    {
        AnalyticsService.Report(AnalyticsService.FB_LIKE_CLICKED);
        HudFeedback.Button();
        OpenPage(WebPages.SocialPage, s_liked);
    }

    /// <summary>Sends the player to the game's store page, where a rating is left.</summary>
    public void Rate()
    {
        AnalyticsService.Report(AnalyticsService.RATE_CLICKED);
        HudFeedback.Button();
        OpenPage(WebPages.StorePage, s_rated);
    }

    private void OpenPage(string address, Action opened)
    {
        WebPageOpening opening = WebPages.Open(address);
        if (opening.State == WebPageOpenState.Pending)
        {
            LoaderService.Busy(true);
            StartCoroutine(AwaitPage(opening, opened));
            return;
        }

        PageSettled(opening, opened);
    }

    private static IEnumerator AwaitPage(WebPageOpening opening, Action opened)
    {
        while (opening.Poll() == WebPageOpenState.Pending)
            yield return null;
        LoaderService.Busy(false);
        PageSettled(opening, opened);
    }

    private static void PageSettled(WebPageOpening opening, Action opened)
    {
        if (opening.State == WebPageOpenState.Opened)
        {
            opened();
            return;
        }

        Log.Warn("Web page not opened: " + opening.Failure);
        HudFeedback.Warning();
        UIMessage.Say(PageNotOpened + opening.Failure);
    }
}
