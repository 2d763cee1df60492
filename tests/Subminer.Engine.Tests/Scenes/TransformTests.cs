/*
 * Checks the Transform conventions other code relies on: the direction of yaw, placement under a
 * parent, and how switching off a parent affects the objects below it.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations through sines and cosines leave small rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_90_turns_forward_onto_plus_x_and_euler_round_trips()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, go.Transform.Forward);
        // With forward on +x and right on -z, a positive yaw turns +z towards +x.
        Near(-Vector3.UnitZ, go.Transform.Right);
        go.Transform.EulerAngles = new Vector3(30, 200, 10);
        Near(new Vector3(30, 200, 10), go.Transform.EulerAngles);
        // The bearing agrees with yaw: the direction (1, 0) gives the same 90 degrees that turn
        // forward onto +x.
        Assert.Equal(90f, Mathf.Bearing(1, 0), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_placement(bool worldStays)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 0, 0);

        child.Transform.SetParent(parent.Transform, worldStays);

        if (worldStays)
        {
            Near(new Vector3(1, 0, 0), child.Transform.Position);
            // The parent is scaled by 2, so keeping a world scale of 1 means the child's local
            // scale has to become a half.
            Near(Vector3.One, child.Transform.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
            // (1,0,0) scaled by 2 then yawed 90 lands on -z.
            Near(new Vector3(10, 0, -2), child.Transform.Position);
        }

        parent.Transform.Position += new Vector3(0, 0, 5);
        Assert.Same(child.Transform, parent.Transform.Find("c"));
        Assert.Same(child.Transform, parent.Transform.FindDeep("c"));
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_subtree_and_lookups_skip_it()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = GameObject.Create("mid", root.Transform);
        var leaf = GameObject.Create("leaf", mid.Transform);
        mid.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Switching off mid changes only mid's own flag. The leaf keeps its own and is inactive
        // through its parent, so it comes back below without being switched on itself.
        Assert.True(leaf.ActiveSelf);
        Assert.Null(GameObject.Find("leaf"));
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Same(leaf, GameObject.Find("leaf"));
    }
}
