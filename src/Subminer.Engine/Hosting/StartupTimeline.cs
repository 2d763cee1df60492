using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Subminer.Engine.Hosting;

/// <summary>
/// Where a launch spends its time: each step from the launcher's first line to the first frame on screen,
/// and the work left for after that frame. Made only when asked for, so a plain launch times nothing.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string Phase, double Ms)> _phases = new();
    private readonly List<(string Phase, double Ms)> _later = new();
    private readonly long _start;
    private long _last;

    /// <summary>Starts at <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp), or now.</summary>
    public StartupTimeline(long? startTimestamp = null)
    {
        _start = startTimestamp ?? Stopwatch.GetTimestamp();
        _last = _start;
    }

    /// <summary>True once the first frame is on screen; later marks go to the after-the-first-frame list.</summary>
    public bool FirstFrameShown { get; private set; }

    /// <summary>Milliseconds from the timeline's start to now.</summary>
    public double ElapsedMs => Stopwatch.GetElapsedTime(_start).TotalMilliseconds;

    /// <summary>The steps up to the first frame, in order, each with its own milliseconds.</summary>
    public IReadOnlyList<(string Phase, double Ms)> Phases => _phases;

    /// <summary>Work done after the first frame, each with the milliseconds it took (wherever it was spread).</summary>
    public IReadOnlyList<(string Phase, double Ms)> Later => _later;

    /// <summary>Closes the step that ran since the last mark and names it.</summary>
    public void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        if (FirstFrameShown)
            _later.Add((phase, ms));
        else
            _phases.Add((phase, ms));
    }

    /// <summary>Records work measured on its own (spread over frames, say) after the first frame.</summary>
    public void AddLater(string phase, double ms) => _later.Add((phase, ms));

    /// <summary>Marks the first frame's last step and says so: every mark after this one is later work.</summary>
    public void FirstFrame(string lastPhase)
    {
        Mark(lastPhase);
        FirstFrameShown = true;
    }

    /// <summary>One line: "Start-up timeline: store 41 ms, window 180 ms, ... first frame at 420 ms".</summary>
    public string FormatFirstFrame()
    {
        var sb = new StringBuilder("Start-up timeline: ");
        double total = 0;
        for (int i = 0; i < _phases.Count; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{_phases[i].Phase} {_phases[i].Ms:F0} ms, ");
            total += _phases[i].Ms;
        }

        sb.Append(CultureInfo.InvariantCulture, $"first frame at {total:F0} ms");
        return sb.ToString();
    }

    /// <summary>One line for the work after the first frame: "After the first frame: sounds 85 ms, ...".</summary>
    public string FormatLater()
    {
        var sb = new StringBuilder("After the first frame: ");
        for (int i = 0; i < _later.Count; i++)
        {
            if (i > 0)
                sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{_later[i].Phase} {_later[i].Ms:F0} ms");
        }

        return sb.ToString();
    }
}
