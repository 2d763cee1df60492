namespace Subminer.Game.World;

/// <summary>
/// Keeps nine floor tiles in a 3 x 3 block centred on the submarine, so the sand never ends: when the
/// submarine crosses into another tile, the far row or column jumps to the near side.
/// </summary>
public sealed class InfinityFloor : Behaviour
{
    public GameObject? PlayerObject;
    public InfinityView?[] floorViews = new InfinityView?[9];
    public float size = 24f;

    /// <summary>First index grows with world x (0 = west), second towards -z (0 = the +z side).</summary>
    public InfinityView?[,] _terrainGrid = new InfinityView?[3, 3];

    private readonly InfinityView?[,] _spare = new InfinityView?[3, 3];
    private bool _ready;
    private bool _warned;

    private PlayerController? _player;

    protected override void Start()
    {
        // Optional: the registry's submarine is only the fallback for a floor the scene gave no object to follow.
        _player = Optional(Controller.self)?.playerController;
        if (floorViews == null || floorViews.Length < 9 || !(size > 0f) || !float.IsFinite(size))
        {
            Log.Warn($"Floor '{Name}' needs nine tiles and a positive size (has {floorViews?.Length ?? 0} tiles, size {size}); it stays where it is.");
            Enabled = false;
            return;
        }

        for (int i = 0; i < 9; i++)
        {
            if (floorViews[i] == null || floorViews[i]!.IsDestroyed)
            {
                Log.Warn($"Floor '{Name}' is missing tile {i}; it stays where it is.");
                Enabled = false;
                return;
            }
        }

        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
                _terrainGrid[x, y] = floorViews[3 * x + y];
        }

        _ready = true;
        UpdateTerrainPositionsAndNeighbors();
    }

    protected override void Update()
    {
        if (!_ready)
            return;
        Transform? player = Follow();
        if (player == null)
            return;

        Vector3 p = player.Position;
        float s = size;
        int dx = 0;
        int dy = 0;
        bool found = false;
        for (int x = 0; x < 3 && !found; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                Vector3 t = _terrainGrid[x, y]!.Transform.Position;
                if (t.X <= p.X && p.X <= t.X + s && t.Z <= p.Z && p.Z <= t.Z + s)
                {
                    dx = 1 - x;
                    dy = 1 - y;
                    found = true;
                    break;
                }
            }
        }

        if (!found)
        {
            // Further than one tile in a single frame (a teleport): lay the block round the submarine's
            // cell at once rather than leave it standing on no floor at all.
            Transform centre = _terrainGrid[1, 1]!.Transform;
            Vector3 c = centre.Position;
            float cx = c.X + MathF.Floor((p.X - c.X) / s) * s;
            float cz = c.Z + MathF.Floor((p.Z - c.Z) / s) * s;
            centre.Position = new Vector3(cx, c.Y, cz);
            UpdateTerrainPositionsAndNeighbors();
            return;
        }

        if (dx == 0 && dy == 0)
            return;

        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
                _spare[Wrap(x + dx), Wrap(y + dy)] = _terrainGrid[x, y];
        }

        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
                _terrainGrid[x, y] = _spare[x, y];
        }

        UpdateTerrainPositionsAndNeighbors();
    }

    /// <summary>Lays the eight outer tiles round the centre tile, which itself never moves here.</summary>
    public void UpdateTerrainPositionsAndNeighbors()
    {
        if (_terrainGrid[1, 1] == null)
            return;
        Vector3 c = _terrainGrid[1, 1]!.Transform.Position;
        float s = size;
        Place(0, 0, new Vector3(c.X - s, c.Y, c.Z + s));
        Place(0, 1, new Vector3(c.X - s, c.Y, c.Z));
        Place(0, 2, new Vector3(c.X - s, c.Y, c.Z - s));
        Place(1, 0, new Vector3(c.X, c.Y, c.Z + s));
        Place(1, 2, new Vector3(c.X, c.Y, c.Z - s));
        Place(2, 0, new Vector3(c.X + s, c.Y, c.Z + s));
        Place(2, 1, new Vector3(c.X + s, c.Y, c.Z));
        Place(2, 2, new Vector3(c.X + s, c.Y, c.Z - s));
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
                _terrainGrid[x, y]?.Check();
        }
    }

    private void Place(int x, int y, Vector3 position)
    {
        InfinityView? tile = _terrainGrid[x, y];
        if (tile != null && !tile.IsDestroyed)
            tile.Transform.Position = position;
    }

    private static int Wrap(int i) => i < 0 ? 2 : i > 2 ? 0 : i;

    /// <summary>The object to follow; the registry's submarine when none was set in the scene.</summary>
    private Transform? Follow()
    {
        GameObject? target = PlayerObject;
        if (target == null || target.IsDestroyed)
        {
            target = _player?.player;
            if (target == null || target.IsDestroyed)
            {
                if (!_warned && PlayerObject != null)
                {
                    _warned = true;
                    Log.Warn($"Floor '{Name}' lost the object it follows; it waits for the next submarine.");
                }

                return null;
            }
        }

        return target.Transform;
    }
}
