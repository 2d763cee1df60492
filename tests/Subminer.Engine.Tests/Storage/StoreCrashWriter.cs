using System.Diagnostics;
using System.Globalization;
using Subminer.Engine.Storage;

namespace Subminer.Engine.Tests.Storage;

/// <summary>
/// The child side of the crash test: writes frame after frame into a store until it is killed.
/// Every frame sets all <see cref="CounterKeys"/> (and a float and a string) to the frame number, then commits.
/// </summary>
internal static class StoreCrashWriter
{
    public const string PathVariable = "SUBMINER_STORE_CRASH_PATH";
    public const string ReadyLine = "writing";
    public const string FloatKey = "counter float";
    public const string StringKey = "counter string";

    public static readonly string[] CounterKeys =
        ["counter 0", "counter 1", "counter 2", "counter 3", "counter 4", "counter 5", "counter 6", "counter 7"];

    // Ends by itself if the test that started it is gone.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static void Run(string path)
    {
        var store = PreferenceStore.Open(path);
        if (!store.IsPersistent)
            Environment.Exit(2);

        var clock = Stopwatch.StartNew();
        for (var frame = 1; clock.Elapsed < Limit; frame++)
        {
            foreach (var key in CounterKeys)
                store.SetInt(key, frame);
            store.SetFloat(FloatKey, frame);
            store.SetString(StringKey, frame.ToString(CultureInfo.InvariantCulture));
            store.Commit();
            if (frame == 1)
            {
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
            }
        }
        Environment.Exit(3);
    }
}
