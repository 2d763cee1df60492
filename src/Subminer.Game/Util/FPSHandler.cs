namespace Subminer.Game.Util;

/// <summary>Asks the display for the frame rate the game is tuned for.</summary>
public sealed class FPSHandler : Behaviour
{
    public int fps = 60;

    protected override void Awake()
    {
        if (fps <= 0)
        {
            Log.Warn($"FPSHandler: frame rate {fps} makes no sense; keeping {Runtime.Screen.TargetFrameRate}.");
            return;
        }

        Runtime.Screen.TargetFrameRate = fps;
    }
}
