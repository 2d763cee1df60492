namespace Subminer.Engine.Rendering;

/// <summary>
/// The card's depth comparison, which Raylib leaves at "nearer or equal" and offers no call to change. Reached
/// through the system's own GL library; where that cannot be found, <see cref="Available"/> is false and
/// nothing changes.
/// </summary>
internal static unsafe class DepthFunction
{
    private const int Less = 0x0201;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, void> s_depthFunc = Find();

    public static bool Available => s_depthFunc != null;

    /// <summary>Only what is strictly nearer passes, so a tie keeps what was drawn first.</summary>
    public static void StrictlyNearer()
    {
        if (s_depthFunc != null)
            s_depthFunc(Less);
    }

    /// <summary>Back to Raylib's own comparison.</summary>
    public static void NearerOrEqual()
    {
        if (s_depthFunc != null)
            s_depthFunc(LessOrEqual);
    }

    private static delegate* unmanaged<int, void> Find()
    {
        var fn = (delegate* unmanaged<int, void>)SystemGl.Find("glDepthFunc");
        if (fn == null)
            Log.Warn("The GL library's depth comparison could not be found; the 3D pass draws in scene order.");
        return fn;
    }
}
