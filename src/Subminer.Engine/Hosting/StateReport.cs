using System.Text.Json;

namespace Subminer.Engine.Hosting;

/// <summary>
/// Named providers of state that a run can write out as one JSON object at its end
/// (the --dump-state flag). Providers register and unregister themselves; a provider
/// registered again under the same name replaces the old one, so a reloaded scene wins.
/// </summary>
public sealed class StateReport
{
    // A value that is not yet a number (a distance to nothing is infinite on the first frames) is written as
    // the string "Infinity" or "NaN" rather than failing the whole report.
    private static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
    private readonly SortedDictionary<string, Func<object?>> _providers = new(StringComparer.Ordinal);

    public void Register(string name, Func<object?> provider) => _providers[name] = provider;

    public void Unregister(string name, Func<object?>? provider = null)
    {
        if (provider == null || (_providers.TryGetValue(name, out var current) && current == provider))
            _providers.Remove(name);
    }

    public IReadOnlyCollection<string> Names => _providers.Keys;

    public SortedDictionary<string, object?> Collect()
    {
        var result = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach ((string name, Func<object?> provider) in _providers)
        {
            try
            {
                result[name] = provider();
            }
            catch (Exception e)
            {
                result[name] = "error: " + e.Message;
            }
        }

        return result;
    }

    public string ToJson() => JsonSerializer.Serialize(Collect(), s_options);

    /// <summary>One provider's section as the dump writes it; empty when nothing is registered under the name.</summary>
    public string SectionJson(string name)
    {
        if (!_providers.TryGetValue(name, out Func<object?>? provider))
            return "";
        try
        {
            return JsonSerializer.Serialize(provider(), s_options);
        }
        catch (Exception e)
        {
            return "error: " + e.Message;
        }
    }
}
