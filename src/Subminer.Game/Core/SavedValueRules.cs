using System.Globalization;
using Subminer.Engine.Storage;

namespace Subminer.Game.Core;

/// <summary>
/// What each saved value may hold, applied as it is read: a store edited by hand, damaged or written by
/// a faulty build never hands the game a negative balance, a NaN speed or a fourth star. A value outside
/// its key's meaning reads as the nearest one inside it, with one log line per key naming it.
/// </summary>
internal static class SavedValueRules
{
    /// <summary>No id, name or saved time comes near this; a longer text is not one of ours.</summary>
    public const int MaxTextLength = 256;

    // Tolerance for upgrade sums: they are built by adding float steps, so they sit a few ulps off the grid.
    private const float GridSlack = 1e-3f;

    public static int CheckInt(PreferenceStore store, string key, int value)
    {
        if (value >= 0 || !IsCount(key))
            return value;
        Report(store, key, value.ToString(CultureInfo.InvariantCulture), "0", "a count is never below 0");
        return 0;
    }

    public static float CheckFloat(PreferenceStore store, string key, float value)
    {
        if (key.EndsWith("_Star", StringComparison.Ordinal))
            return Stepped(store, key, value, 1f, 3f);
        if (key.EndsWith("_Status", StringComparison.Ordinal))
            return Stepped(store, key, value, 1f, 1f);
        // Optional: values are checked as the store is read, before any scene has its level tables.
        LevelController? levels = Controller.self?.levelController;
        switch (key)
        {
            case PrefKeys.SubmarineSpeed:
                return levels == null ? Stepped(store, key, value, 0.2f, 1f) : Stepped(store, key, value, levels.speedIncreaseSize, levels.speedMaxIncreasedValue);
            case PrefKeys.ContainerCapacity:
                return levels == null ? Stepped(store, key, value, 50f, 350f) : Stepped(store, key, value, levels.capacityIncreaseSize, levels.capacityMaxIncreasedValue);
            case PrefKeys.MissilePower:
                return levels == null ? Stepped(store, key, value, 0.5f, 2.5f) : Stepped(store, key, value, levels.powerIncreaseSize, levels.powerMaxIncreasedValue);
            default:
                return value;
        }
    }

    public static string CheckString(PreferenceStore store, string key, string value, string defaultValue)
    {
        if (value.Length <= MaxTextLength)
            return value;
        if (store.FirstReportOf(key))
            Log.Warn($"Preference '{key}' holds a text of {value.Length.ToString(CultureInfo.InvariantCulture)} characters, longer than any the game saves; reading the default instead.");
        return defaultValue;
    }

    /// <summary>Adds without wrapping: a balance at the largest int stays there.</summary>
    public static int AddSaturated(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    private static bool IsCount(string key) =>
        key == PrefKeys.COIN || key == PrefKeys.VIRTUAL_CURRENCY || key == PrefKeys.OBJECTS_IN_CONTAINER;

    /// <summary>A value on the grid 0, step, 2 step ... max; anything else reads as the nearest grid point.</summary>
    private static float Stepped(PreferenceStore store, string key, float value, float step, float max)
    {
        if (!(step > 0f) || !(max >= 0f))
            return value;
        float steps = value / step;
        if (value >= 0f && value <= max + step * GridSlack && MathF.Abs(steps - MathF.Round(steps)) <= GridSlack)
            return value;

        float nearest = float.IsNaN(value) || value <= 0f ? 0f
            : value >= max ? max
            : MathF.Min(max, MathF.Ceiling(steps - 0.5f) * step);
        Report(store, key, value.ToString(CultureInfo.InvariantCulture), nearest.ToString(CultureInfo.InvariantCulture),
            $"it holds 0 to {max.ToString(CultureInfo.InvariantCulture)} in steps of {step.ToString(CultureInfo.InvariantCulture)}");
        return nearest;
    }

    private static void Report(PreferenceStore store, string key, string stored, string used, string why)
    {
        if (store.FirstReportOf(key))
            Log.Warn($"Preference '{key}' holds {stored}, which it never can ({why}); reading it as {used}.");
    }
}
