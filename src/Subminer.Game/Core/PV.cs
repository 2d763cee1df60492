namespace Subminer.Game.Core;

/// <summary>Preset vectors and waits shared by a few behaviours (cached so routines allocate nothing).</summary>
public static class PV
{
    public static readonly Vector3 v_1_1_1 = Vector3.One;
    public static readonly WaitForSeconds wait_4s = new(4f);
}
