namespace Subminer.Engine.ProcessWide;

/// <summary>
/// A process-wide value with the value a fresh process starts with. Declaring one adds it to the
/// <see cref="ProcessTable"/>, which is how resets, the state dump and tests find every one of them.
/// </summary>
public sealed class ProcessSlot<T> : IProcessSlot
{
    private readonly T _resetValue;
    private readonly Action<T>? _clear;

    /// <param name="name">Owner and name, as code names it.</param>
    /// <param name="resetValue">The fresh process's value.</param>
    /// <param name="kind">Who resets it.</param>
    /// <param name="clear">For a collection that others hold on to: empties it in place instead of replacing it.</param>
    public ProcessSlot(string name, T resetValue, ProcessSlotKind kind = ProcessSlotKind.Run, Action<T>? clear = null)
    {
        Name = name;
        int dot = name.LastIndexOf('.');
        ShortName = dot >= 0 ? name[(dot + 1)..] : name;
        Kind = kind;
        _resetValue = resetValue;
        _clear = clear;
        Value = resetValue;
        ProcessTable.Add(this);
    }

    public T Value { get; set; }

    public string Name { get; }

    public string ShortName { get; }

    public ProcessSlotKind Kind { get; }

    public object? BoxedValue => Value;

    public bool IsAtReset => _clear != null ? Value is System.Collections.ICollection { Count: 0 } : EqualityComparer<T>.Default.Equals(Value, _resetValue);

    public void Reset()
    {
        if (_clear != null)
            _clear(Value);
        else
            Value = _resetValue;
    }
}
