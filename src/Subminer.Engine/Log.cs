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

    /// <summary>An interpolated line, put together without building a string (unless a <see cref="Sink"/> takes it).</summary>
    public static void Info(ref LogLine message) => Write("[info] ", message.Text);

    public static void Warn(ref LogLine message) => Write("[warn] ", message.Text);

    public static void Error(ref LogLine message) => Write("[error] ", message.Text);

    /// <summary>Makes this thread's line buffers now, so the first line written in play builds none.</summary>
    public static void PrepareThread()
    {
        t_line ??= new char[256];
        LogLine.PrepareThread();
    }

    private static void Write(string prefix, ReadOnlySpan<char> message)
    {
        var sink = Sink;
        if (sink != null)
        {
            sink(string.Concat(prefix, message));
            return;
        }

        // Copied into a kept line buffer, so a line written in play builds no string of its own.
        int length = prefix.Length + message.Length;
        char[]? line = t_line;
        if (line == null || line.Length < length)
            t_line = line = new char[Math.Max(length, Math.Max(256, 2 * (line?.Length ?? 0)))];
        prefix.CopyTo(line);
        message.CopyTo(line.AsSpan(prefix.Length));
        Console.Error.WriteLine(line.AsSpan(0, length));
    }

    [ThreadStatic]
    private static char[]? t_line;
}
