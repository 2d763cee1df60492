namespace Subminer.Game.Platform;

/// <summary>
/// One attempt to open a web page. It settles once, as opened or failed (with the reason); until then
/// the caller polls it, once a frame, so the game never waits on the browser.
/// </summary>
public sealed class WebPageOpening
{
    private readonly Func<(WebPageOpenState State, string? Failure)>? _poll;

    private WebPageOpening(WebPageOpenState state, string? failure, Func<(WebPageOpenState, string?)>? poll)
    {
        State = state;
        Failure = failure;
        _poll = poll;
    }

    public WebPageOpenState State { get; private set; }

    /// <summary>Why the page did not open, in words for the player; null unless failed.</summary>
    public string? Failure { get; private set; }

    public static WebPageOpening Opened() => new(WebPageOpenState.Opened, null, null);

    public static WebPageOpening Failed(string failure) => new(WebPageOpenState.Failed, failure, null);

    /// <summary>An attempt that settles when <paramref name="poll"/> says so.</summary>
    public static WebPageOpening Polled(Func<(WebPageOpenState State, string? Failure)> poll)
    {
        ArgumentNullException.ThrowIfNull(poll);
        return new WebPageOpening(WebPageOpenState.Pending, null, poll);
    }

    /// <summary>Looks again while pending; a settled attempt stays as it is.</summary>
    public WebPageOpenState Poll()
    {
        if (State != WebPageOpenState.Pending || _poll == null)
            return State;
        (WebPageOpenState state, string? failure) = _poll();
        if (state == WebPageOpenState.Pending)
            return State;
        State = state;
        Failure = state == WebPageOpenState.Failed ? failure ?? "the page did not open" : null;
        return State;
    }
}
