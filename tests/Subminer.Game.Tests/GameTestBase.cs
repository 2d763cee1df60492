using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;
using Subminer.Game.Content;

namespace Subminer.Game.Tests;

/// <summary>
/// What every game test stands on: process-wide state reset to a fresh launch, the log captured, a
/// headless host that rethrows every failure of game code, the real scenes on demand, waits that
/// fail with their own name, and at the end the scene torn down and the log checked: an error line
/// the test did not say it expects fails the test.
/// </summary>
internal abstract class GameTestBase : IDisposable
{
    private readonly Action<string>? _previousSink;
    private readonly List<string> _expectedErrors = new();
    private bool _disposed;

    /// <param name="configure">Sets what a launch chooses before its runtime exists (platform fakes), after the reset.</param>
    protected GameTestBase(PreferenceStore? store = null, float frameTime = 1f / 60f, ulong seed = 1, Action? configure = null)
    {
        ProcessState.ResetAll();
        configure?.Invoke();
        // A sink the test set up itself still hears every line.
        Action<string>? previous = _previousSink = Log.Sink;
        Log.Sink = previous == null ? Lines.Add : line =>
        {
            Lines.Add(line);
            previous(line);
        };
        Host = new HeadlessHost(store ?? PreferenceStore.InMemory(), seed: seed, frameTime: frameTime);
        Host.Runtime.RethrowExceptions = true;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Every line logged since the test began.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Registers the game's scenes as the launcher does and, unless told otherwise, loads the gameplay scene.</summary>
    protected void UseGameScenes(GameOptions? options = null, bool load = true)
    {
        GameScenes.Register(Host.Runtime, options ?? new GameOptions());
        if (load)
            Host.Load(GameplayScene.BuildIndex);
    }

    /// <summary>Runs until <paramref name="condition"/> holds; fails naming <paramref name="what"/> when game time runs out first.</summary>
    public void RunUntil(string what, Func<bool> condition, double maxSeconds)
    {
        if (!Host.RunUntil(condition, maxSeconds))
            Assert.Fail($"Gave up waiting for {what} after {maxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s of game time.");
    }

    /// <summary>Says an error line containing <paramref name="fragment"/> is part of what the test checks.</summary>
    public void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    /// <summary>
    /// Warnings that mean a contract between code and content is broken: an animator parameter the code
    /// fires that its animator does not declare, a sprite name the atlas does not have.
    /// </summary>
    private static readonly string[] s_contractWarnings =
    {
        "trigger parameter '",
        "bool parameter '",
        "is not in the atlas",
    };

    /// <summary>Error lines (and broken-contract warnings) logged so far that no <see cref="ExpectError"/> covers.</summary>
    public List<string> UnexpectedErrors()
    {
        var found = new List<string>();
        foreach (string line in Lines)
        {
            if (!line.StartsWith("[error] ", StringComparison.Ordinal) && !BreaksContract(line))
                continue;
            bool expected = false;
            foreach (string fragment in _expectedErrors)
                expected |= line.Contains(fragment, StringComparison.Ordinal);
            if (!expected)
                found.Add(line);
        }

        return found;
    }

    private static bool BreaksContract(string line)
    {
        if (!line.StartsWith("[warn] ", StringComparison.Ordinal))
            return false;
        foreach (string fragment in s_contractWarnings)
        {
            if (line.Contains(fragment, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    /// <summary>Destroys what is left of the scene, so its objects' farewells run (and may fail) inside the test.</summary>
    protected virtual void TearDown()
    {
        Runtime.MakeCurrent();
        var roots = new List<GameObject>(Runtime.Scenes.ActiveScene.RootObjects);
        foreach (GameObject go in roots)
        {
            if (!go.IsDestroyed)
                Runtime.DestroyImmediate(go);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            TearDown();
        }
        finally
        {
            Host.Dispose();
            Log.Sink = _previousSink;
            ProcessState.ResetAll();
        }

        List<string> unexpected = UnexpectedErrors();
        if (unexpected.Count > 0)
            Assert.Fail("Unexpected error lines in the log (call ExpectError when the test means them):\n" + string.Join("\n", unexpected));
    }
}
