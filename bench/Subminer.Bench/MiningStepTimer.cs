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

    public double MsPerStep => _steps == 0 ? 0 : _ticks * 1000.0 / Stopwatch.Frequency / _steps;

    public void Reset()
    {
        _ticks = 0;
        _steps = 0;
    }

    protected override void Start() => StartCoroutine(AfterSteps());

    protected override void FixedUpdate() => _stamp = Stopwatch.GetTimestamp();

    private IEnumerator AfterSteps()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (_stamp == 0)
                continue;
            _ticks += Stopwatch.GetTimestamp() - _stamp;
            _steps++;
            _stamp = 0;
        }
    }
}
