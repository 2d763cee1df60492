namespace Subminer.App;

/// <summary>Everything the command line decided, with the defaults a plain launch gets.</summary>
internal sealed record AppOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs on (a window until closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this much time; null runs on (a window until closed).</summary>
    public double? Seconds { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The preference store file; null means the store's default place.</summary>
    public string? PrefsPath { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>Whether --window set the size; without it a window run opens as the last one was left.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Seed of the game's random; null lets the run pick one (reported in the state dump).</summary>
    public ulong? Seed { get; init; }

    public string? InputPath { get; init; }

    public string? DumpStatePath { get; init; }

    /// <summary>Rewrite the state dump this often while running, so a driver outside can watch the game.</summary>
    public double? DumpEverySeconds { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The device clock at the start of the run; null keeps the real clock (unless recording or replaying).</summary>
    public DateTime? Clock { get; init; }

    /// <summary>Write every frame's time step and input to this file, so the session can be replayed.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Run this recording headless, frame by frame, instead of a fresh game.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Anti-aliasing of the window: on unless the command line turns it off.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Print how long each step of the launch took, up to the first frame and after it.</summary>
    public bool StartupTimes { get; init; }

    public bool ShowHelp { get; init; }
}
