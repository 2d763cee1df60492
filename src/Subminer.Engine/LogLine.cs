using System.Runtime.CompilerServices;

namespace Subminer.Engine;

/// <summary>
/// A log line written as an interpolated string, put together in a kept buffer instead of a new string,
/// so the few lines play writes (a sale, a blast, the autopilot's goals) allocate nothing.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic]
    private static char[]? t_buffer;

    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        int room = literalLength + 16 * formattedCount;
        char[]? buffer = t_buffer;
        if (buffer == null || buffer.Length < room)
            t_buffer = buffer = new char[Math.Max(room, 256)];
        _buffer = buffer;
        _length = 0;
    }

    internal static void PrepareThread() => t_buffer ??= new char[256];

    /// <summary>What has been written so far.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Room(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    // The numbers play logs have their own overloads: through the generic path below they would be boxed.
    public void AppendFormatted(int value) => Format(value, null);

    public void AppendFormatted(int value, string? format) => Format(value, format);

    public void AppendFormatted(long value) => Format(value, null);

    public void AppendFormatted(long value, string? format) => Format(value, format);

    public void AppendFormatted(float value) => Format(value, null);

    public void AppendFormatted(float value, string? format) => Format(value, format);

    public void AppendFormatted(double value) => Format(value, null);

    public void AppendFormatted(double value, string? format) => Format(value, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // Anything else (names, enums, exceptions) is written through its own text.
    public void AppendFormatted<T>(T value, string? format) =>
        AppendFormatted(value is IFormattable f ? f.ToString(format, null) : value?.ToString());

    // A constrained call: the number is formatted in place, never boxed.
    private void Format<T>(T value, string? format)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, null))
            Room(_buffer.Length - _length + 1);
        _length += written;
    }

    private void Room(int more)
    {
        if (_length + more <= _buffer.Length)
            return;
        var grown = new char[Math.Max(_length + more, 2 * _buffer.Length)];
        _buffer.AsSpan(0, _length).CopyTo(grown);
        t_buffer = _buffer = grown;
    }
}
