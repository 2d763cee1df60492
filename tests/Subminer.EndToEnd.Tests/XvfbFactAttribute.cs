namespace Subminer.EndToEnd.Tests;

/// <summary>A test that needs a virtual display (and perhaps xdotool); it is skipped, saying why, where they are missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbFactAttribute : FactAttribute
{
    private static readonly bool s_hasXdotool = WindowRun.FindOnPath("xdotool") != null;
    private static readonly bool s_hasSoundServer = WindowRun.FindOnPath("pulseaudio") != null && WindowRun.FindOnPath("parec") != null;

    public XvfbFactAttribute()
    {
        if (WindowRun.XvfbRunPath == null)
            Skip = "xvfb-run is not installed here (apt-get install xvfb, or run .ci/run); the window tests need it.";
    }

    /// <summary>The test drives the window with xdotool.</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip == null && !s_hasXdotool)
                Skip = "xdotool is not installed here (apt-get install xdotool, or run .ci/run); the window input test needs it.";
        }
    }

    /// <summary>The test starts its own PulseAudio server with a null sink and records what reaches it.</summary>
    public bool NeedsSoundServer
    {
        get => false;
        init
        {
            if (value && Skip == null && !s_hasSoundServer)
                Skip = "pulseaudio or parec is not installed here (apt-get install pulseaudio pulseaudio-utils, or run .ci/run); the sound test needs them.";
        }
    }
}
