using System.Numerics;

namespace Subminer.Engine.Rendering;

/// <summary>
/// Spare instance-transform arrays, one stack per power-of-two length. A batch that outgrows its array
/// trades it here for one twice as long instead of dropping it, and a batch put away hands its array
/// back; as what is in view shifts from one mesh to another the arrays pass between batches, and once
/// the busiest view has been drawn none is made.
/// </summary>
internal sealed class InstanceShelf
{
    public const int FirstLength = 8;

    // Enough classes for any length an int can hold; stacks are made as a class is first used.
    private readonly Stack<Matrix4x4[]>?[] _spare = new Stack<Matrix4x4[]>?[32];

    /// <summary>Arrays made so far (for tests and benchmarks).</summary>
    public int Made { get; private set; }

    /// <summary>An array of <see cref="FirstLength"/>, a spare one if there is one.</summary>
    public Matrix4x4[] Take() => TakeOfLength(FirstLength);

    /// <summary>
    /// Hands back <paramref name="full"/> and returns an array twice as long that starts with its
    /// contents.
    /// </summary>
    public Matrix4x4[] Grow(Matrix4x4[] full)
    {
        Matrix4x4[] bigger = TakeOfLength(full.Length * 2);
        Array.Copy(full, bigger, full.Length);
        Shelve(full);
        return bigger;
    }

    /// <summary>Takes back an array from a batch that is put away.</summary>
    public void Return(Matrix4x4[] array) => Shelve(array);

    private Matrix4x4[] TakeOfLength(int length)
    {
        Stack<Matrix4x4[]>? stack = _spare[Class(length)];
        if (stack is { Count: > 0 })
            return stack.Pop();
        Made++;
        return new Matrix4x4[length];
    }

    private void Shelve(Matrix4x4[] array)
    {
        int c = Class(array.Length);
        (_spare[c] ??= new Stack<Matrix4x4[]>(8)).Push(array);
    }

    private static int Class(int length) => BitOperations.Log2((uint)length);
}
