/*
 * Checks the endless sea floor, a 3 by 3 block of tiles that InfinityFloor rearranges so the tile
 * under the player is the centre. MakeFloor builds a small floor round a bare object, and the
 * tests then move that object, run frames and read the grid and tile positions. InfinityView
 * notices a move of its own tile later and reports it through a static event. The last test
 * repeats the crossing in the real gameplay scene.
 */
namespace Subminer.Game.Tests.Ambient;

public sealed class FloorTests
{
    private const float Size = 10f;

    /// <summary>Nine tiles round a centre tile covering 0..10 in x and z, following a bare object.</summary>
    private static (InfinityFloor Floor, InfinityView[] Tiles, GameObject Player) MakeFloor(GameSession s)
    {
        var player = new GameObject(s.Runtime, "Sub");
        player.Transform.Position = new Vector3(5f, 0f, 5f);
        var root = new GameObject(s.Runtime, "Floor");
        InfinityFloor floor = root.AddComponent<InfinityFloor>();
        floor.size = Size;
        floor.PlayerObject = player;
        var tiles = new InfinityView[9];
        for (int i = 0; i < 9; i++)
        {
            // Every tile starts on the centre: the floor has to lay them out itself.
            tiles[i] = GameObject.Create("Tile " + i, root.Transform).AddComponent<InfinityView>();
            floor.floorViews[i] = tiles[i];
        }

        // The floor lays its tiles out during a frame, so the positions mean nothing until one has
        // run.
        s.Host.RunFrames(1);
        return (floor, tiles, player);
    }

    /// <summary>
    /// Tile i starts at grid column i / 3 and row i % 3, so 7 is east of the centre (column 2, row
    /// 1) and 3 is on the +z side (column 1, row 0). cx and cz are the expected low corner of the
    /// new centre tile, not its middle.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 4, 0f, 0f)] // inside the centre: nothing moves
    [InlineData(15f, 5f, 7, 10f, 0f)] // east
    [InlineData(-5f, 5f, 1, -10f, 0f)] // west
    [InlineData(5f, 15f, 3, 0f, 10f)] // the +z side is the first row
    [InlineData(5f, -5f, 5, 0f, -10f)]
    [InlineData(15f, 15f, 6, 10f, 10f)] // diagonal
    [InlineData(10f, 5f, 4, 0f, 0f)] // on the east edge: the centre comes first in the scan
    [InlineData(0f, 5f, 1, -10f, 0f)] // on the west edge: the west tile comes first
    [InlineData(55f, -25f, 4, 50f, -30f)] // far jump: the block is laid round the submarine at once
    public void The_tile_under_the_submarine_becomes_the_centre_and_the_block_is_a_permutation_round_it(float px, float pz, int centreTile, float cx, float cz)
    {
        using var s = new GameSession(load: false);
        (InfinityFloor floor, InfinityView[] tiles, GameObject player) = MakeFloor(s);
        player.Transform.Position = new Vector3(px, 0f, pz);
        s.Host.RunFrames(1);

        Assert.Same(tiles[centreTile], floor._terrainGrid[1, 1]);
        var seen = new HashSet<InfinityView>();
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                InfinityView tile = floor._terrainGrid[x, y]!;
                Assert.True(seen.Add(tile), "a tile sits twice in the grid");
                // Columns run towards +x but rows run towards -z, hence 1 - y. For the east case,
                // x = 2 and y = 0 give (10 + 10, 0, 0 + 10) = (20, 0, 10).
                Assert.Equal(new Vector3(cx + (x - 1) * Size, 0f, cz + (1 - y) * Size), tile.Transform.Position);
            }
        }

        Assert.Equal(9, seen.Count);
        Assert.All(tiles, t => Assert.Contains(t, seen));
    }

    [Fact]
    public void Crossing_east_moves_the_west_column_to_the_east_side_and_each_moved_tile_notices_it()
    {
        using var s = new GameSession(load: false);
        (_, InfinityView[] tiles, GameObject player) = MakeFloor(s);
        // Gives every tile time to take note of its starting place, so that the later check sees
        // only the crossing as a change.
        s.Host.RunSeconds(0.3);
        Vector3 westBefore = tiles[1].Transform.Position;
        Assert.Equal(new Vector3(-10f, 0f, 0f), westBefore);
        var changed = new List<InfinityView>();
        Action<InfinityView> record = changed.Add;
        // The event is static and would keep the handler beyond this test, so the finally block
        // removes the same delegate even when an assertion fails.
        InfinityView.OnChange += record;
        try
        {
            player.Transform.Position = new Vector3(12f, 0f, 5f);
            s.Host.RunFrames(1);
            // Tiles 0 to 2 are the west column. At x = 12 the centre covers 10 to 20, so they jump
            // from -10 to 20 while the other six stay put.
            for (int i = 0; i < 3; i++)
                Assert.Equal(20f, tiles[i].Transform.Position.X);
            for (int i = 3; i < 9; i++)
                Assert.NotEqual(20f, tiles[i].Transform.Position.X);

            // One frame is too soon: tiles look at their position at intervals, so the reports
            // come within the next quarter second.
            Assert.Empty(changed);
            s.Host.RunSeconds(0.25);
            Assert.Equal(3, changed.Count);
            Assert.Contains(tiles[1], changed);
            Assert.Equal(westBefore, tiles[1].lastVect);
            Assert.Equal(new Vector3(20f, 0f, 0f), tiles[1].currentVect);
        }
        finally
        {
            InfinityView.OnChange -= record;
        }
    }

    [Fact]
    public void The_gameplay_floor_follows_the_submarine_when_it_drives_over_a_tile_edge()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        InfinityFloor floor = GameObject.Find("Sea Floor")!.GetComponent<InfinityFloor>()!;
        Transform sub = s.Player.playerTransform!;
        InfinityView before = floor._terrainGrid[1, 1]!;
        // The submarine starts at the origin in the middle of its tile, so half a tile plus one
        // unit is just past the east edge.
        sub.Position = new Vector3(floor.size * 0.5f + 1f, 0f, 0f);
        s.Host.RunFrames(2);
        InfinityView centre = floor._terrainGrid[1, 1]!;
        Assert.NotSame(before, centre);
        Vector3 p = centre.Transform.Position;
        Assert.InRange(sub.Position.X, p.X, p.X + floor.size);
        Assert.InRange(sub.Position.Z, p.Z, p.Z + floor.size);
    }
}
