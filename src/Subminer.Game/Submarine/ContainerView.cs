using Subminer.Engine.Rendering;

namespace Subminer.Game.Submarine;

/// <summary>
/// The cargo container's brick stack: a grid of hidden bricks built once, level on level, and the
/// box-shaped cover built over the filled levels when the container is full.
/// </summary>
public sealed class ContainerView : Behaviour
{
    /// <summary>The cover's twelve triangles over the eight corner points, as stored.</summary>
    public static readonly int[] CoverTriangles =
    {
        0, 2, 1, 0, 3, 2,
        2, 3, 4, 2, 4, 5,
        1, 2, 5, 1, 5, 6,
        0, 7, 4, 0, 4, 3,
        5, 4, 7, 5, 7, 6,
        0, 6, 7, 0, 1, 6,
    };

    public Prefab? brickSample;
    public Transform? bricksContainer;
    public GameObject? bricksCover;
    public int gridSize = 5;
    public float scale = 0.16f;
    private int row;
    private int column;
    private int heightIndex;
    private int count;
    private Mesh? _coverMesh;

    /// <summary>Levels the last grid was built with.</summary>
    public int HeightIndex => heightIndex;

    /// <summary>Bricks built so far.</summary>
    public int Count => count;

    /// <summary>Builds the hidden brick grid: whole levels of gridSize² bricks, one level more than <paramref name="totalObjects"/> fills.</summary>
    public void CreateGrid(int totalObjects = 25)
    {
        if (gridSize <= 0)
        {
            Log.Warn($"Container grid size {gridSize} must be positive; using 5.");
            gridSize = 5;
        }

        if (brickSample == null || bricksContainer == null)
        {
            Log.Error($"Container on '{Name}' has no brick or no brick holder; no bricks built.");
            return;
        }

        row = column = gridSize;
        heightIndex = totalObjects / (gridSize * gridSize) + 1;
        for (int i = 0; i < heightIndex; i++)
        {
            for (int j = 0; j < row; j++)
            {
                for (int k = 0; k < column; k++)
                {
                    count++;
                    GameObject brick = brickSample.Instantiate(bricksContainer);
                    brick.Transform.LocalPosition = BrickOffset(k, i, j, column, row);
                    brick.Transform.LocalRotation = Quaternion.Identity;
                    brick.GetComponent<MeshRenderer>()?.Material?.SetColor(Material.BaseColorProperty, Color.White);
                    brick.Name = brick.Name + "_" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    brick.SetActive(false);
                }

                if (count == totalObjects)
                    break;
            }
        }

        bricksContainer.LocalScale = new Vector3(scale);
        CoverMesh();
    }

    /// <summary>Centre of brick (column k, level i, row j) before the container is scaled; halves by integer division.</summary>
    public static Vector3 BrickOffset(int k, int i, int j, int column, int row) =>
        new(k - column / 2, i + 0.5f, j - row / 2);

    /// <summary>Level, row and column of brick <paramref name="n"/> in building order.</summary>
    public static (int level, int row, int column) BrickCell(int n, int gridSize)
    {
        int a = gridSize * gridSize;
        return (n / a, n % a / gridSize, n % gridSize);
    }

    /// <summary>The bricks whose centres are the cover's eight corners over <paramref name="levels"/> levels, in vertex order.</summary>
    public static int[] CoverCorners(int gridSize, int levels) => CoverCorners(gridSize, levels, new int[8]);

    /// <summary>The same corners written into <paramref name="into"/> (eight long), so a cover built again reuses its array.</summary>
    public static int[] CoverCorners(int gridSize, int levels, int[] into)
    {
        int g = gridSize;
        int a = g * g;
        int l = levels;
        into[0] = 0;
        into[1] = g - 1;
        into[2] = a * (l - 1) + g - 1;
        into[3] = a * (l - 1);
        into[4] = a * l - g;
        into[5] = a * l - 1;
        into[6] = a - 1;
        into[7] = a - g;
        return into;
    }

    // One cover mesh, made with the grid and refilled each time the container fills up, with room for its
    // faceted form.
    private Mesh CoverMesh()
    {
        if (_coverMesh == null)
        {
            _coverMesh = new Mesh { Name = "Cover" };
            _coverMesh.Reserve(8, CoverTriangles.Length, faceted: true);
        }

        return _coverMesh;
    }

    /// <summary>Builds and shows the cover mesh from the corner points (the triangles use the first eight).</summary>
    public void CreateShape(Vector3[] vertices, int activeBricksHeight)
    {
        _ = activeBricksHeight;
        if (bricksCover == null)
            return;
        if (vertices.Length < 8)
        {
            Log.Warn($"A cover needs eight corners, got {vertices.Length}; cover hidden.");
            bricksCover.SetActive(false);
            return;
        }

        Mesh mesh = CoverMesh();
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(CoverTriangles);
        MeshRenderer? holder = bricksCover.GetComponent<MeshRenderer>() ?? bricksCover.AddComponent<MeshRenderer>();
        holder.Mesh = mesh;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        bricksCover.Transform.LocalScale = new Vector3(scale * 1.35f, scale * 1.07f, scale * 1.35f);
        bricksCover.SetActive(true);
    }
}
