namespace Subminer.Engine.ProcessWide;

/// <summary>
/// Every process-wide value a game declares, in declaration order. A new <see cref="Runtime"/> resets
/// the run state; tests reset everything; the state dump and the tests walk this one list instead of
/// keeping lists of their own.
/// </summary>
public static class ProcessTable
{
    private static readonly List<IProcessSlot> s_slots = new();

    public static IReadOnlyList<IProcessSlot> Slots => s_slots;

    internal static void Add(IProcessSlot slot) => s_slots.Add(slot);

    /// <summary>Puts run state and flags back as a fresh process has them; settings stay as chosen.</summary>
    public static void ResetRunState()
    {
        for (int i = 0; i < s_slots.Count; i++)
        {
            if (s_slots[i].Kind != ProcessSlotKind.Setting)
                s_slots[i].Reset();
        }
    }

    /// <summary>Puts every value back, settings included.</summary>
    public static void ResetAll()
    {
        for (int i = 0; i < s_slots.Count; i++)
            s_slots[i].Reset();
    }
}
