using System.Collections;
using System.Diagnostics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;

namespace Subminer.Bench;

/// <summary>
/// Times the solver's step: the stamp is taken in the last fixed update before the step, the
/// reading in a routine that resumes right after it.
/// </summary>
internal sealed class StepTimer : Behaviour
{
    private long _stamp;
    private long _ticks;
    private int _steps;
    private long _bytesAtStamp;
    private long _bytes;

    public double MsPerStep => _steps == 0 ? 0 : _ticks * 1000.0 / Stopwatch.Frequency / _steps;

    /// <summary>Bytes allocated inside the step (solver, contact callbacks), to tell them from the frame's own.</summary>
    public long AllocatedInSteps => _bytes;

    public int Steps => _steps;

    public void Reset()
    {
        _ticks = 0;
        _steps = 0;
        _bytes = 0;
    }

    protected override void Start() => StartCoroutine(AfterSteps());

    protected override void FixedUpdate()
    {
        _bytesAtStamp = GC.GetAllocatedBytesForCurrentThread();
        _stamp = Stopwatch.GetTimestamp();
    }

    private IEnumerator AfterSteps()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (_stamp == 0)
                continue;
            _ticks += Stopwatch.GetTimestamp() - _stamp;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStamp;
            _steps++;
            _stamp = 0;
        }
    }
}
