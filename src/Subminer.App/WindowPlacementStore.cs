using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;

namespace Subminer.App;

/// <summary>
/// Keeps the window's place, size and fullscreen state in the preference store between runs. The keys
/// are the launcher's own, apart from the game's saved state; a value out of range is dropped with a
/// warning and the default window opens instead.
/// </summary>
internal static class WindowPlacementStore
{
    public const string XKey = StateHash.HostKeyPrefix + "x";
    public const string YKey = StateHash.HostKeyPrefix + "y";
    public const string WidthKey = StateHash.HostKeyPrefix + "width";
    public const string HeightKey = StateHash.HostKeyPrefix + "height";
    public const string FullscreenKey = StateHash.HostKeyPrefix + "fullscreen";

    public static WindowPlacement? Load(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey))
            return null;
        int w = store.GetInt(WidthKey);
        int h = store.GetInt(HeightKey);
        if (w < CommandLine.MinWindowSide || h < CommandLine.MinWindowSide || w > CommandLine.MaxWindowSide || h > CommandLine.MaxWindowSide)
        {
            Log.Warn($"The saved window size {w}x{h} is out of range; opening the default window.");
            return null;
        }

        int? x = store.HasKey(XKey) ? store.GetInt(XKey) : null;
        int? y = store.HasKey(YKey) ? store.GetInt(YKey) : null;
        return new WindowPlacement(x, y, w, h, store.GetInt(FullscreenKey) == 1);
    }

    public static void Save(PreferenceStore store, WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(WidthKey, placement.Width);
        store.SetInt(HeightKey, placement.Height);
        if (placement.X is int x && placement.Y is int y)
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        }

        store.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
    }
}
