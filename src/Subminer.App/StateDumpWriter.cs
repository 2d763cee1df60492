using Subminer.Engine;
using Subminer.Engine.Hosting;

namespace Subminer.App;

/// <summary>
/// Writes the state dump, at the end of a run and, when asked, every few seconds while it runs. Each
/// write lands whole (a temporary file moved over the old one), so a driver polling the file never
/// reads half a dump.
/// </summary>
internal sealed class StateDumpWriter
{
    private readonly string _path;
    private readonly double? _every;
    private double _last = double.NegativeInfinity;
    private bool _warned;

    public StateDumpWriter(string path, double? everySeconds)
    {
        _path = path;
        _every = everySeconds;
    }

    /// <summary>Called once a frame; rewrites the dump when its period has passed.</summary>
    public void Tick(Runtime runtime)
    {
        if (_every is not double every || runtime.Clock.UnscaledTime - _last < every)
            return;
        _last = runtime.Clock.UnscaledTime;
        if (!TryWrite(runtime, out string error) && !_warned)
        {
            _warned = true;
            Log.Warn($"Could not write the state dump to '{_path}': {error}");
        }
    }

    public bool TryWrite(Runtime runtime, out string error)
    {
        error = "";
        try
        {
            // A fresh file of its own each time: a PATH.tmp the user keeps is never touched.
            OutputFile.WriteAllText(_path, runtime.State.ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
