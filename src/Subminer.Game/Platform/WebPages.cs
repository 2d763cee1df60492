namespace Subminer.Game.Platform;

/// <summary>
/// Web pages the game links to. Their addresses are configuration; on this desktop build a page is
/// not launched, its address is written to the log, and nothing is ever handed to a shell.
/// </summary>
public static class WebPages
{
    /// <summary>The maker's page on the social network.</summary>
    public const string DefaultSocialPage = "https://www.example.com/subminer/social";
    public const string DefaultStorePage = "https://www.example.com/subminer/store";

    public static string SocialPage

    {

        get => ProcessState.WebPagesSocialPage.Value;

        set => ProcessState.WebPagesSocialPage.Value = value;

    }

    /// <summary>The game's page in the app store, where a rating is left.</summary>
    public static string StorePage
    {
        get => ProcessState.WebPagesStorePage.Value;
        set => ProcessState.WebPagesStorePage.Value = value;
    }

    /// <summary>The last address accepted, or null.</summary>
    public static string? LastOpened
    {
        get => ProcessState.WebPagesLastOpened.Value;
        private set => ProcessState.WebPagesLastOpened.Value = value;
    }

    /// <summary>Opens <paramref name="address"/> if it is a plain web address; answers whether it was accepted.</summary>
    public static bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn("Web page '" + (address ?? "") + "' is not a web address; nothing opened.");
            return false;
        }

        LastOpened = uri.AbsoluteUri;
        Log.Info("Web page (not launched on this desktop build): " + uri.AbsoluteUri);
        return true;
    }
}
