/*
 * Checks the submarine's container: how bricks are numbered, filled, covered, sold and saved, and
 * how flying metal pieces end up in it. Bricks lie in levels of 25, five rows of five, and
 * lastBrick is the number filled. Most tests create a MiningWorld with a chosen capacity, load
 * bricks directly through the PlayerView, and then start the unloading coroutine or mark a piece
 * as moving. Unloading reports through a callback with a done flag and the bricks left, and goes
 * on only while the static isSelling flag is true. A separate stack that builds itself over
 * several frames is checked last.
 */
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Submarine;
using Subminer.Game.World;
using Subminer.Testing;

namespace Subminer.Game.Tests.Mining;

public sealed class ContainerTests
{
    /// <summary>
    /// With a side of 5, brick 57 is 57 / 25 = level 2 with 7 left over, and 7 / 5 = row 1 with 2
    /// left over for the column.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(4, 0, 0, 4)]
    [InlineData(5, 0, 1, 0)]
    [InlineData(24, 0, 4, 4)]
    [InlineData(25, 1, 0, 0)]
    [InlineData(57, 2, 1, 2)]
    public void Bricks_are_numbered_level_row_column(int n, int level, int row, int column) =>
        Assert.Equal((level, row, column), ContainerView.BrickCell(n, 5));

    /// <summary>
    /// The numbers are brick indices, and adding 25 moves a corner up one level: 4 becomes 29 and
    /// 20 becomes 45. With one level the upper and lower corners are the same bricks, so the cover
    /// is flat.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 4, 4, 0, 20, 24, 24, 20 })]
    [InlineData(2, new[] { 0, 4, 29, 25, 45, 49, 24, 20 })]
    public void The_cover_corners_come_from_the_stack_corner_bricks(int levels, int[] corners) =>
        Assert.Equal(corners, ContainerView.CoverCorners(5, levels));

    [Fact]
    public void The_grid_for_1175_pieces_builds_1200_hidden_bricks_in_order()
    {
        using var w = MiningWorld.Create();
        PlayerView view = w.View!;
        // 1175 pieces fill 47 levels of 25, and one more whole level is built: 48 * 25 = 1200.
        Assert.Equal(1200, view.bricksCount);
        Assert.Equal(48, view.containerView!.HeightIndex);
        Assert.All(view.bricks, b => Assert.False(b.ActiveSelf));
        // Names count from 1 while the list counts from 0.
        Assert.Equal("Brick_1", view.bricks[0].Name);
        Assert.Equal("Brick_1200", view.bricks[1199].Name);
        // Brick 57: level 2, row 1, column 2 -> offset (0, 2.5, -1) before the container's scale.
        Assert.Equal(new Vector3(0f, 2.5f, -1f), view.bricks[57].Transform.LocalPosition);
        Assert.Equal(new Vector3(view.containerView.scale), view.containerView.bricksContainer!.LocalScale);
    }

    [Fact]
    public void Loading_fills_bricks_in_the_piece_colour_up_to_the_capacity()
    {
        using var w = MiningWorld.Create(capacity: 3);
        PlayerView view = w.View!;
        var rust = new Material(new Color(0.7f, 0.3f, 0.1f));
        var answers = new List<bool>();

        // Five pieces are offered to a container for three. Each stored piece answers true, and
        // the first that does not fit answers false and ends the loading, so the fifth gets no
        // answer.
        view.LoadMetalIntoContainer(5, rust, false, false, answers.Add);

        Assert.Equal(new[] { true, true, true, false }, answers);
        Assert.Equal(3, view.lastBrick);
        Assert.True(view.bricks[2].ActiveSelf);
        Assert.False(view.bricks[3].ActiveSelf);
        Assert.Same(rust, view.bricks[0].GetComponent<MeshRenderer>()!.Material);
        // With three bricks filled, the target is index 4, one beyond the next empty brick at
        // index 3.
        Assert.Equal(view.bricks[4].Transform.Position, view.TargetedBrickHaveToActive());
    }

    /// <summary>
    /// The cover appears once a whole level of 25 is filled: 24 bricks show none, and exactly 25
    /// already do.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(30, true)]
    public void The_cover_shows_only_over_more_than_one_level_of_bricks(int filled, bool shown)
    {
        using var w = MiningWorld.Create(capacity: 100);
        PlayerView view = w.View!;
        // A null material and a null callback are both accepted here.
        view.LoadMetalIntoContainer(filled, null, false, false, null);
        view.ShowContainerCover(true);
        Assert.Equal(shown, view.containerView!.bricksCover!.ActiveSelf);
        if (!shown)
            return;
        Mesh cover = view.containerView.bricksCover.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal("Cover", cover.Name);
        // A closed box has six sides of two triangles each, also when it is flat.
        Assert.Equal(12, cover.TriangleCount);
        List<Vector3> points = w.Player!.listOfVerticsForContainerCover;
        Assert.Equal(8, points.Count);
        // Two levels from 30 bricks: the top corners sit one level above the bottom ones; one level is flat.
        float rise = points[2].Y - points[1].Y;
        Assert.Equal(filled > 25 ? 1f : 0f, rise, 4);
    }

    [Fact]
    public void Unloading_fifty_bricks_takes_two_passes_and_ends_with_true_and_zero()
    {
        using var w = MiningWorld.Create(capacity: 100);
        PlayerView view = w.View!;
        w.Host.RunFrames(1);
        view.LoadMetalIntoContainer(50, null, false, false, null);
        // Sets the stored count by hand to match the 50 bricks, since the bricks were loaded
        // directly.
        w.Store.SetObjectInContainer(50);
        int coins = w.Store.GetCoin();
        PlayerController.isSelling = true;
        var calls = new List<(bool, int)>();

        view.StartCoroutine(view.UnloadAllMetalFromContainer(5, (done, left) => calls.Add((done, left))));
        Assert.True(w.Host.RunUntil(() => calls.Count > 0 && calls[^1].Item1, 3));

        // Each pass takes one level of 25 and reports what is left: 25, then 0. The empty
        // container is reported once more before the final answer with done set.
        Assert.Equal(new[] { (false, 25), (false, 0), (false, 0), (true, 0) }, calls);
        Assert.Equal(0, view.lastBrick);
        Assert.All(view.bricks, b => Assert.False(b.ActiveSelf));
        // Each copy turns into one coin when it reaches the selling point.
        w.Host.RunSeconds(0.7);
        Assert.Equal(coins + 50, w.Store.GetCoin());
        Assert.Equal(0, w.Store.GetObjectInContainer());
    }

    [Fact]
    public void A_full_container_sold_again_builds_nothing()
    {
        using var w = MiningWorld.Create(capacity: 60);
        PlayerView view = w.View!;
        w.Host.RunFrames(1);
        bool finished = false;
        // The |= keeps finished true once set, even if another report follows. Both delegates are
        // made once, outside Sell, so they add nothing to the measured allocations.
        Action<bool, int> report = (done, _) => finished |= done;
        Func<bool> sold = () => finished;

        // One full cycle of fill, cover and sale. It ends with an empty container and the copies
        // landed, so it can be repeated from the same state.
        void Sell()
        {
            view.LoadMetalIntoContainer(60, null, false, false, null);
            view.ShowContainerCover(true);
            w.Player!.listOfVerticsForContainerCover.Clear();
            PlayerController.isSelling = true;
            finished = false;
            view.StartCoroutine(view.UnloadAllMetalFromContainer(5, report));
            Assert.True(w.Host.RunUntil(sold, 3));
            // Every copy lands and its marker goes back to the pool.
            w.Host.RunSeconds(1.0);
        }

        // The first sale runs unmeasured, because it may build what later sales reuse.
        Sell();
        long allocated = Allocations.Repeated(Sell, out string counts);
        Assert.True(allocated == 0, counts);
        // Still 12 triangles after repeated sales, so refilling the cover mesh replaces its
        // triangles and does not add to them.
        Assert.Equal(12, view.containerView!.bricksCover!.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!.TriangleCount);
    }

    [Fact]
    public void Leaving_the_selling_point_stops_unloading_after_the_current_level()
    {
        using var w = MiningWorld.Create(capacity: 100);
        PlayerView view = w.View!;
        w.Host.RunFrames(1);
        view.LoadMetalIntoContainer(60, null, false, false, null);
        PlayerController.isSelling = true;
        var calls = new List<(bool, int)>();
        view.StartCoroutine(view.UnloadAllMetalFromContainer(5, (done, left) =>
        {
            calls.Add((done, left));
            // Cleared inside the first report, as if the submarine drove off just then.
            PlayerController.isSelling = false;
        }));
        Assert.True(w.Host.RunUntil(() => calls.Count > 0 && calls[^1].Item1, 3));
        // The top level holds only 10 of the 60 bricks, so the first pass leaves 50. The coroutine
        // then finishes with done set and the 50 bricks kept.
        Assert.Equal(new[] { (false, 50), (true, 50) }, calls);
        Assert.True(view.bricks[49].ActiveSelf);
    }

    [Fact]
    public void Unloading_an_empty_container_answers_at_once()
    {
        using var w = MiningWorld.Create();
        var calls = new List<(bool, int)>();
        w.View!.StartCoroutine(w.View.UnloadAllMetalFromContainer(5, (done, left) => calls.Add((done, left))));
        // No frame has run since the start, so the answer must come within StartCoroutine itself.
        // A wait added before the empty check would break this.
        Assert.Equal(new[] { (true, 0) }, calls);
    }

    [Fact]
    public void A_metal_piece_arriving_at_a_full_container_stays_where_it_arrived()
    {
        using var w = MiningWorld.Create(capacity: 1);
        PlayerView view = w.View!;
        w.Host.RunFrames(1);
        view.LoadMetalIntoContainer(1, null, false, false, null);
        GameObject piece = w.AddPiece(new Vector3(0.5f, 0.3f, 1f));
        PowerView power = piece.GetComponent<PowerView>()!;
        // Setting isMoving claims the piece and starts its flight to the container.
        power.isMoving = true;

        w.Host.RunSeconds(1.6);

        Assert.True(piece.ActiveSelf);
        // The piece still counts as moving and its collider is off, yet it rests at the target
        // brick; the half second below proves that it stays put.
        Assert.True(power.isMoving);
        Assert.False(power.collider!.Enabled);
        Vector3 arrived = piece.Transform.Position;
        Assert.Equal(view.TargetedBrickHaveToActive(), arrived);
        w.Host.RunSeconds(0.5);
        Assert.Equal(arrived, piece.Transform.Position);
    }

    [Fact]
    public void A_claimed_metal_piece_flies_in_and_fills_one_brick()
    {
        using var w = MiningWorld.Create(capacity: 10);
        w.Host.RunFrames(1);
        GameObject piece = w.AddPiece(new Vector3(0.5f, 0.3f, 1f));
        piece.GetComponent<PowerView>()!.isMoving = true;
        Assert.True(w.Host.RunUntil(() => !piece.ActiveSelf, 2));
        // An arriving piece raises both counts, the visible bricks and the stored number, unlike a
        // direct load in the tests above.
        Assert.Equal(1, w.View!.lastBrick);
        Assert.Equal(1, w.Store.GetObjectInContainer());
    }

    [Fact]
    public void A_metal_piece_arriving_while_selling_counts_without_a_brick()
    {
        using var w = MiningWorld.Create(capacity: 10);
        w.Host.RunFrames(1);
        GameObject piece = w.AddPiece(new Vector3(0.5f, 0.3f, 1f));
        piece.GetComponent<PowerView>()!.isMoving = true;
        // Set after the piece is claimed but before it lands, so the arrival happens in the middle
        // of a sale.
        PlayerController.isSelling = true;
        Assert.True(w.Host.RunUntil(() => !piece.ActiveSelf, 2));
        // The stored number rises although no brick is shown, so the two counts may differ during
        // a sale.
        Assert.Equal(0, w.View!.lastBrick);
        Assert.Equal(1, w.Store.GetObjectInContainer());
    }

    [Fact]
    public void A_model_swap_keeps_the_brick_colours_in_order()
    {
        using var w = MiningWorld.Create(capacity: 10);
        PlayerView view = w.View!;
        var a = new Material(Color.Red);
        var b = new Material(Color.Blue);
        view.LoadMetalIntoContainer(1, a, false, false, null);
        view.LoadMetalIntoContainer(2, b, false, false, null);
        var saved = new List<Material?>();

        view.SaveAndHideContainerBricks(saved);

        // The list runs from the last brick down to the first: a was loaded first and comes out
        // last. Code that refills from this list has to allow for that order.
        Assert.Equal(new Material?[] { b, b, a }, saved);
        Assert.Equal(0, view.lastBrick);
        Assert.False(view.bricks[0].ActiveSelf);
    }

    /// <summary>
    /// Halfway along, the chord is at height 1 and the apex adds 0.5, giving 1.5. A t of 1.5 is
    /// clamped to 1 and gives the end point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 2f)]
    public void The_arc_rises_its_apex_height_above_the_chord_at_midway(float t, float y)
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(2f, 2f, -4f);
        Vector3 p = PowerView.ArcPoint(a, b, 0.5f, t);
        float tc = Math.Clamp(t, 0f, 1f);
        Assert.Equal(2f * tc, p.X, 5);
        Assert.Equal(y, p.Y, 5);
        Assert.Equal(-4f * tc, p.Z, 5);
    }

    [Fact]
    public void The_stand_alone_stack_builds_a_brick_a_frame_and_closes_with_its_box()
    {
        using var w = MiningWorld.Create(submarine: false);
        GameObject holder = GameObject.Create("Stack");
        GameObject box = GameObject.Create("Box", holder.Transform);
        MeshGenerator stack = holder.AddComponent(new MeshGenerator
        {
            brickSample = Subminer.Game.Content.Mining.SubmarineFitting.BrickTemplate,
            bricksCover = box,
            totalObjects = 25,
        });
        w.Host.RunFrames(10);
        // About one brick per frame; the range leaves room for a frame or two at the start.
        Assert.InRange(stack.bricks.Count, 8, 11);
        Assert.True(stack.bricks[0].ActiveSelf);

        w.Host.RunFrames(60);
        // 25 pieces fill one level; one more whole level is built, 50 bricks, then the box over both.
        Assert.Equal(50, stack.bricks.Count);
        // Fifty bricks make two levels, so the box uses the same corner rule as the submarine's
        // cover.
        Assert.Equal(ContainerView.CoverCorners(5, 2), stack.selectedPoints);
        Mesh cover = box.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal("BOX", cover.Name);
        Assert.Equal(new Vector3(1.35f, 1.02f, 1.35f), box.Transform.LocalScale);
    }
}
