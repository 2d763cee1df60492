namespace Subminer.EndToEnd.Tests;

/// <summary>A test that needs a virtual display; it is skipped, saying why, where xvfb-run is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (WindowRun.XvfbRunPath == null)
            Skip = "xvfb-run is not installed here (apt-get install xvfb, or run .ci/run); the window tests need it.";
    }
}
