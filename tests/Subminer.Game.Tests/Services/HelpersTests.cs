/*
 * Covers small stateless helpers for number text, angles and percentages, along with two
 * GameBehaviour helpers for finding a child by name and drawing unused random numbers. The CMath
 * tests are plain input and output pairs. The other two need a scene, for the object tree and for
 * expecting a logged error.
 */
using System.Numerics;
using Subminer.Engine.Scenes;
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Services;

public sealed class HelpersTests
{
    /// <summary>
    /// Up to 9,999 the number is written out in full. Above that it is given in thousands: 12,345
    /// becomes 12.3K, 99,999 rounds up to 100K, and 1,234,567 stays in thousands as 1,235K.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(1234.0, "1,234")]
    [InlineData(9999.0, "9,999")]
    [InlineData(12345.0, "12.3K")]
    [InlineData(99999.0, "100K")]
    [InlineData(123456.0, "123K")]
    [InlineData(1234567.0, "1,235K")]
    public void CountersShortenLargeNumbers(double value, string expected) =>
        Assert.Equal(expected, CMath.FormatNumberWithK(value));

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(21, "21th")]
    public void IndexPostfixes(int index, string expected) => Assert.Equal(expected, CMath.GetIndexPostFix(index));

    [Fact]
    public void SignedAngleIsNegativeWhenTheCrossProductPointsDown()
    {
        // Z cross X points up along Y, giving +90; swapping the arguments flips the cross product
        // and the sign.
        Assert.Equal(90f, CMath.GetAngle(Vector3.UnitZ, Vector3.UnitX), 3);
        Assert.Equal(-90f, CMath.GetAngle(Vector3.UnitX, Vector3.UnitZ), 3);
        // 67 percent of 50 is 33.5, and the fraction is dropped.
        Assert.Equal(33, CMath.GetPercentage(67, 50));
    }

    [Fact]
    public void ChildSearchLooksIntoALaterSiblingsSubtree()
    {
        using var s = new ServicesScene();
        GameObject root = GameObject.Create("Root");
        // A and its child come first, so the search must leave a fruitless branch and go on to B,
        // two levels above the target.
        GameObject a = GameObject.Create("A", root.Transform);
        GameObject.Create("A1", a.Transform);
        GameObject b = GameObject.Create("B", root.Transform);
        GameObject deep = GameObject.Create("Target", GameObject.Create("B1", b.Transform).Transform);

        Assert.Same(deep.Transform, GameBehaviour.GetChildTransform(root.Transform, "Target"));
        Assert.Null(GameBehaviour.GetChildTransform(root.Transform, "Nowhere"));
    }

    [Fact]
    public void UniqueRandomNumbersFillTheRangeThenRefuseInsteadOfSpinning()
    {
        using var s = new ServicesScene();
        s.ExpectError("every number below 5 is already taken");
        var taken = new List<int>();
        for (int i = 0; i < 5; i++)
            GameBehaviour.UniqueRandomNumber(5, taken);

        taken.Sort();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, taken);
        // With 0 to 4 taken, the sixth call returns -1 and leaves the list as it was.
        Assert.Equal(-1, GameBehaviour.UniqueRandomNumber(5, taken));
        Assert.Equal(5, taken.Count);
    }
}
