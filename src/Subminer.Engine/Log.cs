namespace Subminer.Engine;

/// <summary>
/// The one way the engine and the game write diagnostics. A test or a host can
/// redirect every line through <see cref="Sink"/>.
/// </summary>
public static class Log
{
    public static Action<string>? Sink { get; set; }

    public static void Info(string message) => Write("[info] ", message);

    public static void Warn(string message) => Write("[warn] ", message);

    public static void Error(string message) => Write("[error] ", message);

    private static void Write(string prefix, string message)
    {
        var sink = Sink;
        if (sink != null)
        {
            sink(prefix + message);
            return;
        }

        Console.Error.WriteLine(prefix + message);
    }
}
