/*
 * Sums CPU time and frame counts over separate stretches; a caller takes Now before and after a
 * stretch and hands Add the difference.
 */
using System.Diagnostics;

namespace Subminer.Bench;

/// <summary>Process CPU time, every thread's, summed over timed frames.</summary>
internal sealed class CpuTally
{
    private TimeSpan _time;
    private long _frames;

    public double PerFrame => _frames == 0 ? 0 : _time.TotalMilliseconds / _frames;

    public static TimeSpan Now()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public void Add(TimeSpan time, int frames)
    {
        _time += time;
        _frames += frames;
    }
}
