namespace Subminer.App;

/// <summary>Either the parsed options or the reason they could not be parsed.</summary>
internal sealed record CommandLineResult(AppOptions? Options, string? Error)
{
    public bool IsError => Error != null;
}
