using Subminer.Engine;

namespace Subminer.Engine.Tests.Storage;

/// <summary>Collects the engine's log lines while alive; restores the previous sink on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<string>? _previous;
    private readonly List<string> _lines = [];

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = Add;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public void Dispose() => Log.Sink = _previous;

    private void Add(string line)
    {
        lock (_lines)
            _lines.Add(line);
    }
}
