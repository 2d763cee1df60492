/*
 * Checks what one detection pass of the submarine's FieldOfView lists, and how its cone is drawn.
 * The tests build a MiningWorld, put rocks or pickups at a bearing and distance from the origin
 * with At, run one frame, then call FindVisibleTargets or RunPass by hand and read the public
 * lists or the ViewMesh. Between them the cases pin a view cone, a narrower firing cone and a
 * short circle round the submarine, together with the flags that hold pickups back. Distances sit
 * just either side of a limit, so a change to a radius or angle shows up as a failing row.
 */
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Mining;

public sealed class DetectionTests
{
    /// <summary>
    /// Bearing 0 is straight ahead on +z and positive bearings turn towards +x, so sine gives x and
    /// cosine gives z: At(90, 2) is (2, 0.5, 0). The default height equals the submarine's own,
    /// which makes the distance purely horizontal as seen from it.
    /// </summary>
    private static Vector3 At(float bearingDegrees, float distance, float y = 0.5f)
    {
        float a = bearingDegrees * FovAsst.DegToRad;
        return new Vector3(MathF.Sin(a) * distance, y, MathF.Cos(a) * distance);
    }

    /// <summary>
    /// Counts repeats instead of testing membership, because a rock standing in both cones is
    /// expected twice in the same list.
    /// </summary>
    private static int CountOf(List<GameObject> list, GameObject go)
    {
        int n = 0;
        foreach (GameObject x in list)
        {
            if (x == go)
                n++;
        }

        return n;
    }

    [Theory]
    [InlineData(0f, 2f, 2)]     // ahead: visible and in the firing cone
    [InlineData(25f, 2f, 2)]
    [InlineData(50f, 2f, 1)]    // visible, outside the narrower firing cone
    [InlineData(100f, 2f, 0)]   // outside the view cone and beyond the short circle
    [InlineData(0f, 3.6f, 0)]   // beyond the view radius
    public void A_rock_is_listed_once_per_cone_it_stands_in(float bearing, float distance, int expected)
    {
        using var w = MiningWorld.Create();
        Vector3 p = At(bearing, distance, 0f);
        ObjectView rock = w.AddRock(p.X, p.Z);
        w.Host.RunFrames(1);
        w.Fov.FindVisibleTargets();
        Assert.Equal(expected, CountOf(w.Fov.victimUnderAttackRange, rock.GameObject));
    }

    [Fact]
    public void A_wall_between_hides_a_rock_unless_it_is_in_the_firing_cone()
    {
        using var w = MiningWorld.Create();
        ObjectView ahead = w.AddRock(0f, 2.5f);
        // At 45 degrees and 2.5 units the rock stands near (1.77, 0, 1.77): inside the view cone
        // but outside the firing cone. Its line of sight crosses the wall's z of 1.2 at x = 1.2,
        // well within the wall's span of -2 to 2.
        Vector3 side = At(45f, 2.5f, 0f);
        ObjectView aside = w.AddRock(side.X, side.Z);
        // A low wall right in front of the submarine, across both lines of sight.
        GameObject wall = GameObject.Create("Wall", null, new Vector3(0f, 0.5f, 1.2f));
        wall.Layer = CONSTANT.OBSTACLE_LAYER;
        wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 0.1f) });
        w.Host.RunFrames(1);

        w.Fov.FindVisibleTargets();

        // One entry and not two: the wall costs the rock ahead its view-cone entry, while the
        // firing cone lists it regardless.
        Assert.Equal(1, CountOf(w.Fov.victimUnderAttackRange, ahead.GameObject));
        Assert.Equal(0, CountOf(w.Fov.victimUnderAttackRange, aside.GameObject));
        // The rock aside still appears in visibleTargets, so that list records what stands in the
        // cone before walls are considered; the attack list is the one a wall filters.
        Assert.Contains(aside.Transform, w.Fov.visibleTargets);
    }

    /// <summary>
    /// The half angle is 70 degrees and the limit is exclusive. Two pieces sit exactly on it, one
    /// near enough for the short circle and one beyond it, and a third at 69 degrees shows that one
    /// degree less is enough.
    /// </summary>
    [Fact]
    public void A_target_exactly_at_half_the_view_angle_is_outside_the_cone()
    {
        using var w = MiningWorld.Create();
        GameObject nearEdge = w.AddPiece(At(70f, 1.2f));
        GameObject farEdge = w.AddPiece(At(-70f, 2.5f), PowerType.Dynamite);
        GameObject inside = w.AddPiece(At(69f, 2.5f), PowerType.Dynamite);
        w.Host.RunFrames(1);
        // Guards the setup: if rounding in At moved the piece off 70 degrees, the checks below
        // would no longer test the limit. The submarine's height is subtracted so that the angle
        // is measured flat.
        Assert.Equal(70f, FieldOfView.UnsignedAngle(Vector3.UnitZ, Vector3.Normalize(At(70f, 1.2f) - new Vector3(0f, 0.5f, 0f))), 3);

        w.Fov.FindVisibleTargets();

        Assert.DoesNotContain(nearEdge.Transform, w.Fov.visibleTargets);
        Assert.Contains(nearEdge, w.Fov.powerUnderAttackRange);      // taken by the short circle instead
        Assert.DoesNotContain(farEdge, w.Fov.boosterUnderAttackRange); // too far for the short circle
        Assert.Contains(inside, w.Fov.boosterUnderAttackRange);
    }

    /// <summary>
    /// The two-unit limit is exclusive: 1.9 is listed and 2.0 is not. At 2.9 the same piece is
    /// listed just when the magnet flag is on.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false, true)]
    [InlineData(2f, false, false)]
    [InlineData(2.9f, false, false)]
    [InlineData(2.9f, true, true)]
    public void Metal_ahead_is_listed_within_two_units_or_anywhere_in_the_cone_with_the_magnet(float distance, bool magnet, bool listed)
    {
        using var w = MiningWorld.Create();
        GameObject piece = w.AddPiece(At(0f, distance));
        w.Host.RunFrames(1);
        w.Objects.isMagnetBoosterOn = magnet;
        w.Fov.FindVisibleTargets();
        Assert.Equal(listed, w.Fov.powerUnderAttackRange.Contains(piece));
    }

    [Fact]
    public void At_most_four_metal_pieces_are_listed_per_pass()
    {
        using var w = MiningWorld.Create();
        for (int i = 0; i < 4; i++)
            w.AddPiece(At(-30f + 20f * i, 1.5f));
        // Together with the four pieces ahead at -30, -10, 10 and 30 degrees, these three behind
        // at 150, 170 and 190 make seven candidates, so a count of four can come only from the
        // cap.
        for (int i = 0; i < 3; i++)
            w.AddPiece(At(150f + 20f * i, 1f));
        w.Host.RunFrames(1);
        w.Fov.FindVisibleTargets();
        Assert.Equal(4, w.Fov.powerUnderAttackRange.Count);
    }

    /// <summary>
    /// A full container drops metal and magnets alike, while selling drops metal but keeps the
    /// magnet. Dynamite stays listed in all three rows, which is why it has no column of its own.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    public void A_full_container_lists_only_dynamite_and_selling_lists_no_metal(bool full, bool selling, bool metalListed, bool magnetListed)
    {
        using var w = MiningWorld.Create();
        GameObject metalAhead = w.AddPiece(At(0f, 1f));
        // Lies outside the view cone, so its listing depends on the short circle; this shows that
        // the flags govern both ways of being found.
        GameObject metalBehind = w.AddPiece(At(180f, 1f));
        GameObject magnet = w.AddPiece(At(20f, 2f), PowerType.Magnet);
        GameObject dynamite = w.AddPiece(At(-170f, 1f), PowerType.Dynamite);
        w.Host.RunFrames(1);
        PlayerController.isContainerFull = full;
        PlayerController.isSelling = selling;

        w.Fov.FindVisibleTargets();

        Assert.Equal(metalListed, w.Fov.powerUnderAttackRange.Contains(metalAhead));
        Assert.Equal(metalListed, w.Fov.powerUnderAttackRange.Contains(metalBehind));
        Assert.Equal(magnetListed, w.Fov.boosterUnderAttackRange.Contains(magnet));
        Assert.Contains(dynamite, w.Fov.boosterUnderAttackRange);
    }

    [Fact]
    public void The_cone_is_drawn_from_the_sweep_and_cleared_while_standing_still_in_play()
    {
        using var w = MiningWorld.Create();
        w.Host.RunFrames(1);
        w.Fov.RunPass();
        // No obstacle in reach: 361 rays, one point each, fanned round the centre.
        Assert.Equal(360, w.Fov.ViewMesh.TriangleCount);
        // Measured in the horizontal plane, since the radius is a flat distance and the height of
        // the mesh would distort it.
        float farthest = 0f;
        foreach (Vector3 v in w.Fov.ViewMesh.Vertices)
            farthest = MathF.Max(farthest, new Vector2(v.X, v.Z).Length());
        Assert.Equal(w.Fov.viewRadius, farthest, 3);

        // In play but not moving is the combination that empties the mesh; the pass still runs,
        // and its outcome is zero vertices.
        GlobalData.isInGamePlay = true;
        GlobalData.isToMove = false;
        w.Fov.RunPass();
        Assert.Equal(0, w.Fov.ViewMesh.VertexCount);
    }

    [Fact]
    public void Passes_run_once_a_quarter_second_of_physics_time_has_gathered()
    {
        using var w = MiningWorld.Create();
        w.Host.RunFrames(1);
        int before = w.Fov.PassCount;
        w.Host.RunSeconds(2.8);
        // Every 14th step of 0.02 s: ten passes in 2.8 s.
        Assert.InRange(w.Fov.PassCount - before, 9, 11);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_cone_points_where_the_submarine_heads(float yaw)
    {
        using var w = MiningWorld.Create();
        w.Submarine!.Transform.Rotation = Subminer.Engine.Mathematics.Quat.Euler(0f, yaw, 0f);
        w.Host.RunFrames(1);
        Vector3 forward = w.Fov.Transform.Forward;
        Vector3 dir = w.Fov.DirFromAngle(0f, false);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(forward, dir) > 0.9999f, $"forward {forward}, cone axis {dir}");

        w.Fov.DrawFieldOfView();
        // The far edge of the cone (view radius) lies ahead, in the object's own space.
        Vector3 sum = Vector3.Zero;
        // Summing the far points gives the middle of the cone, since left and right cancel in x.
        // Points on the short circle are skipped, as they say nothing about the heading. The mesh
        // is in local space, so the sum must point along +z at a yaw of 90 or -135 as well as at
        // 0.
        foreach (Vector3 v in w.Fov.ViewMesh.Vertices)
        {
            if (new Vector2(v.X, v.Z).Length() > w.Fov.viewRadius - 0.01f)
                sum += v;
        }

        Assert.True(Vector3.Normalize(sum).Z > 0.99f, $"cone centre {Vector3.Normalize(sum)}");
    }
}
