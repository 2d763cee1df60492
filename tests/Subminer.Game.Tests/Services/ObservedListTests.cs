/*
 * Pins down when ObservedList raises its two events. Updated follows structural calls such as
 * adding, removing and clearing, and Changed follows a write through the indexer and carries the
 * index. Handlers count or record the calls, so the tests also catch doubled, missing or
 * misordered events. Reordering and operations that throw must stay silent.
 */
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Services;

public sealed class ObservedListTests
{
    /// <summary>
    /// The "remove-missing" and "remove-all-none" cases leave the contents alone but still expect
    /// one Updated: the event follows the call, not an actual difference.
    /// </summary>
    [Theory]
    [InlineData("add", new[] { 1, 2, 3, 9 })]
    [InlineData("remove", new[] { 1, 3 })]
    [InlineData("remove-missing", new[] { 1, 2, 3 })]
    [InlineData("add-range", new[] { 1, 2, 3, 7, 8 })]
    [InlineData("remove-range", new[] { 1 })]
    [InlineData("clear", new int[0])]
    [InlineData("insert", new[] { 1, 5, 2, 3 })]
    [InlineData("insert-range", new[] { 7, 8, 1, 2, 3 })]
    [InlineData("remove-all", new[] { 1, 3 })]
    [InlineData("remove-all-none", new[] { 1, 2, 3 })]
    public void EveryChangeOfStructureRaisesUpdatedOnceAfterTheChange(string op, int[] expected)
    {
        // The initialiser adds its three items before any handler is attached, so those additions
        // are not counted.
        var list = new ObservedList<int> { 1, 2, 3 };
        int updated = 0;
        int changed = 0;
        int[]? seenDuringUpdate = null;
        list.Updated += () =>
        {
            updated++;
            // Copying the list inside the handler shows what a subscriber sees, proving that the
            // change is already applied when the event is raised.
            seenDuringUpdate = list.ToArray();
        };
        list.Changed += _ => changed++;

        switch (op)
        {
            case "add": list.Add(9); break;
            case "remove": list.Remove(2); break;
            case "remove-missing": list.Remove(42); break;
            case "add-range": list.AddRange(new[] { 7, 8 }); break;
            case "remove-range": list.RemoveRange(1, 2); break;
            case "clear": list.Clear(); break;
            case "insert": list.Insert(1, 5); break;
            case "insert-range": list.InsertRange(0, new[] { 7, 8 }); break;
            case "remove-all": list.RemoveAll(x => x == 2); break;
            case "remove-all-none": list.RemoveAll(x => x > 10); break;
        }

        Assert.Equal(1, updated);
        Assert.Equal(0, changed);
        Assert.Equal(expected, seenDuringUpdate);
    }

    [Fact]
    public void WritingThroughTheIndexerRaisesChangedWithTheIndexEvenForTheSameValue()
    {
        var list = new ObservedList<string> { "a", "b", "c" };
        var indices = new List<int>();
        int updated = 0;
        list.Changed += i => indices.Add(i);
        list.Updated += () => updated++;

        // Writes the value already there; index 1 must still be reported, because the indexer does
        // not compare old and new.
        list[1] = "b";
        list[2] = "z";
        // Reading raises nothing, so index 0 must be missing from the recorded indices.
        _ = list[0];

        Assert.Equal(new[] { 1, 2 }, indices);
        Assert.Equal(0, updated);
        Assert.Equal("z", list[2]);
    }

    [Fact]
    public void FailedOperationsAndReorderingRaiseNothingAndSubscribersRunInOrder()
    {
        var list = new ObservedList<int> { 3, 1, 2 };
        var calls = new List<string>();
        // Held in a variable so that the same delegate can be unsubscribed later; a second,
        // identical lambda would not match.
        Action second = () => calls.Add("second");
        list.Updated += () => calls.Add("first");
        list.Updated += second;
        list.Changed += _ => calls.Add("changed");

        Assert.Throws<ArgumentOutOfRangeException>(() => list[5] = 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(9, 1));
        list.Sort();
        list.Reverse();
        Assert.Empty(calls);

        list.Add(4);
        list.Updated -= second;
        list.Clear();
        list.Clear();
        // Add gives "first", "second". With the second handler gone, each Clear gives one "first",
        // even the one on an empty list.
        Assert.Equal(new[] { "first", "second", "first", "first" }, calls);
    }
}
