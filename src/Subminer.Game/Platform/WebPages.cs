namespace Subminer.Game.Platform;

/// <summary>
/// Web pages the game links to. Their addresses are configuration; only plain web addresses (http,
/// https) are ever handed on, and they go to the browser as they are, never through a shell.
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

    /// <summary>The last address handed to the browser, or null.</summary>
    public static string? LastOpened
    {
        get => ProcessState.WebPagesLastOpened.Value;
        private set => ProcessState.WebPagesLastOpened.Value = value;
    }

    /// <summary>What opens a page; the desktop's opener unless a test or another platform puts its own here.</summary>
    public static Func<Uri, WebPageOpening>? Browser
    {
        get => ProcessState.WebPagesBrowser.Value;
        set => ProcessState.WebPagesBrowser.Value = value;
    }

    /// <summary>Starts opening <paramref name="address"/>; anything but a plain web address fails at once.</summary>
    public static WebPageOpening Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn("Web page '" + (address ?? "") + "' is not a web address; nothing opened.");
            return WebPageOpening.Failed("that is not a web address");
        }

        LastOpened = uri.AbsoluteUri;
        Log.Info("Web page handed to the browser: " + uri.AbsoluteUri);
        Func<Uri, WebPageOpening> browser = Browser ?? DesktopBrowser.FromPath().Open;
        return browser(uri);
    }
}
