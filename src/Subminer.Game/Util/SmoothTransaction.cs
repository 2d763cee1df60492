namespace Subminer.Game.Util;

/// <summary>Keeps the frame time where static easing helpers can read it without a behaviour of their own.</summary>
public sealed class SmoothTransaction : Behaviour
{

    protected override void Update() => ProcessState.SmoothTransactionDeltaTime.Value = Time.DeltaTime;

    /// <summary>Eases <paramref name="outputTo"/> toward <paramref name="to"/> by the stored frame time times <paramref name="speed"/>.</summary>
    public static void SmoothTransactionFloatLerpUpdate(float to, float speed, ref float outputTo) =>
        outputTo = Mathf.Lerp(outputTo, to, ProcessState.SmoothTransactionDeltaTime.Value * speed);
}
