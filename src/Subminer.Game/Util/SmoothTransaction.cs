namespace Subminer.Game.Util;

/// <summary>Keeps the frame time where static easing helpers can read it without a behaviour of their own.</summary>
public sealed class SmoothTransaction : Behaviour
{
    private static float s_deltaTime;

    protected override void Update() => s_deltaTime = Time.DeltaTime;

    /// <summary>Eases <paramref name="outputTo"/> toward <paramref name="to"/> by the stored frame time times <paramref name="speed"/>.</summary>
    public static void SmoothTransactionFloatLerpUpdate(float to, float speed, ref float outputTo) =>
        outputTo = Mathf.Lerp(outputTo, to, s_deltaTime * speed);
}
