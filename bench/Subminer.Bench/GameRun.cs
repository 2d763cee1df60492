using System.Diagnostics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Game;
using Subminer.Game.Core;

namespace Subminer.Bench;

/// <summary>
/// The real gameplay scene on the headless host with the autopilot playing, the way a soak run plays it,
/// and the figures the benchmarks read off it while it runs: frame times, the solver's time per step,
/// bytes allocated per frame and inside the steps, and how many bodies there are and how many are awake.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly List<double> _frameMs = new();
    private readonly List<int> _awake = new();
    private long _ticks0;
    private long _steps0;
    private long _bytes0;
    private int _frames;
    private StepTimer? _timer;

    private GameRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public int MaxBodies { get; private set; }

    public int MaxAwake { get; private set; }

    /// <summary>The gameplay scene on <paramref name="level"/>, played by the autopilot; <paramref name="prepare"/> runs before the scene loads.</summary>
    public static GameRun Start(int level, ulong seed = 1, Action<Runtime>? prepare = null)
    {
        var host = new HeadlessHost(PreferenceStore.InMemory(), seed);
        host.Prefs.SetInt(PrefKeys.LEVEL_KEY, level);
        prepare?.Invoke(host.Runtime);
        GameScenes.Register(host.Runtime, new GameOptions { Autoplay = true, Seed = seed });
        host.Load(0);
        return new GameRun(host);
    }

    /// <summary>Plays <paramref name="seconds"/> of game time without measuring.</summary>
    public void Play(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Starts the measured stretch: everything from here on counts.</summary>
    public void BeginMeasuring()
    {
        _timer = new GameObject(Runtime, "Step Timer").AddComponent<StepTimer>();
        GameObject.DontDestroyOnLoad(_timer.GameObject);
        Host.RunFrames(1);
        _timer.Reset();
        _frameMs.Clear();
        _awake.Clear();
        _frames = 0;
        MaxBodies = 0;
        MaxAwake = 0;
        _ticks0 = Runtime.Physics.StepTicks;
        _steps0 = Runtime.Physics.StepCount;
        _bytes0 = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Plays and times <paramref name="seconds"/> of game time, frame by frame, sampling the bodies once a second.</summary>
    public void Measure(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Host.FrameTime - 1e-6);
        int perSecond = (int)Math.Round(1.0 / Host.FrameTime);

        // Room for every sample up front: the lists growing mid-run would count as the game's allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _frameMs.EnsureCapacity(_frameMs.Count + frames);
        _awake.EnsureCapacity(_awake.Count + frames / perSecond + 1);
        _bytes0 += GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Host.RunFrames(1);
            _frameMs.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            _frames++;
            if (_frames % perSecond == 0)
            {
                int awake = Runtime.Physics.AwakeBodyCount;
                _awake.Add(awake);
                MaxAwake = Math.Max(MaxAwake, awake);
                MaxBodies = Math.Max(MaxBodies, Runtime.Physics.BodyCount);
            }
        }
    }

    public double FrameMsMedian => Percentile(_frameMs, 0.5);

    public double FrameMsP99 => Percentile(_frameMs, 0.99);

    public double PhysicsMsPerStep
    {
        get
        {
            long steps = Runtime.Physics.StepCount - _steps0;
            return steps == 0 ? 0 : (Runtime.Physics.StepTicks - _ticks0) * 1000.0 / Stopwatch.Frequency / steps;
        }
    }

    public double AllocBytesPerFrame => _frames == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - _bytes0) / (double)_frames;

    /// <summary>Bytes allocated inside the fixed steps (solver and its callbacks), per step.</summary>
    public double AllocBytesPerStep => _timer == null || _timer.Steps == 0 ? 0 : _timer.AllocatedInSteps / (double)_timer.Steps;

    public double AwakeMedian => _awake.Count == 0 ? Runtime.Physics.AwakeBodyCount : Percentile(_awake.ConvertAll(static a => (double)a), 0.5);

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
    }

    public void Dispose() => Host.Dispose();
}
