using Subminer.Engine.Storage;

namespace Subminer.Game.Core;

/// <summary>
/// The game's view of the preference store. Values are never cached: every read
/// goes to the store, so one operation always sees what the last one wrote.
/// </summary>
public static class Prefs
{
    private static PreferenceStore Store => Runtime.Current.Prefs;

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// Whether <paramref name="key"/> holds an int. A value of another kind (an edited or foreign
    /// store) counts as missing; the store logs the key once, so the fault is visible without a flood.
    /// </summary>
    public static bool HasInt(string key) => HasKind(key, PreferenceKind.Int);

    public static bool HasFloat(string key) => HasKind(key, PreferenceKind.Float);

    public static bool HasString(string key) => HasKind(key, PreferenceKind.String);

    private static bool HasKind(string key, PreferenceKind kind)
    {
        PreferenceKind? stored = Store.KindOf(key);
        if (stored == null)
            return false;
        if (stored == kind)
            return true;
        // A typed read of the wrong kind writes the store's one warning for this key.
        switch (kind)
        {
            case PreferenceKind.Int: Store.GetInt(key); break;
            case PreferenceKind.Float: Store.GetFloat(key); break;
            default: Store.GetString(key); break;
        }

        return false;
    }

    // Every read is checked against what its key may hold (see SavedValueRules); a missing key
    // gives the caller's default unchecked.
    public static int GetInt(string key, int defaultValue = 0)
    {
        PreferenceStore store = Store;
        return store.KindOf(key) == PreferenceKind.Int ? SavedValueRules.CheckInt(store, key, store.GetInt(key)) : store.GetInt(key, defaultValue);
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        PreferenceStore store = Store;
        return store.KindOf(key) == PreferenceKind.Float ? SavedValueRules.CheckFloat(store, key, store.GetFloat(key)) : store.GetFloat(key, defaultValue);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        PreferenceStore store = Store;
        return store.KindOf(key) == PreferenceKind.String ? SavedValueRules.CheckString(store, key, store.GetString(key), defaultValue) : store.GetString(key, defaultValue);
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);
}
