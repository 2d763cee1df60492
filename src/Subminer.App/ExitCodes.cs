namespace Subminer.App;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run started but something went wrong on the way (the message says what).</summary>
    public const int Failure = 1;

    /// <summary>The command line or a file it names is wrong; nothing was run.</summary>
    public const int Usage = 2;
}
