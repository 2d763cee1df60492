/*
 * Builds a brick stack from a prefab in a coroutine and then wraps it in a box mesh. Start
 * launches CreateGrid, which adds each brick to the bricks list in building order;
 * CreateBricksCover picks eight corner bricks by their index in that list, and CreateShape turns
 * their positions into the cover. The brick layout, corner indices and triangles come from
 * ContainerView, so a change there alters this stack as well.
 */
using Subminer.Engine.Rendering;

namespace Subminer.Game.Submarine;

/// <summary>
/// A stand-alone brick stack that builds itself one brick a frame and closes itself with a cover;
/// a showcase of the container's grid that nothing else depends on.
/// </summary>
public sealed class MeshGenerator : Behaviour
{
    public Prefab? brickSample;
    public Transform? bricksContainer;
    public GameObject? bricksCover;
    public int gridSize = 5;
    public float scale = 0.2f;
    private int row;
    private int column;
    private int heightIndex;
    private int count;
    public List<GameObject> bricks = new();
    public List<Vector3> listOfVertices = new();
    public int[]? selectedPoints;

    /// <summary>Bricks to build on the first frame.</summary>
    public int totalObjects = 200;

    protected override void Start() => StartCoroutine(CreateGrid(totalObjects));

    public IEnumerator CreateGrid(int total)
    {
        if (gridSize <= 0 || brickSample == null)
        {
            Log.Warn($"Brick stack on '{Name}' has no brick or a bad grid size {gridSize}; nothing built.");
            yield break;
        }

        Transform parent = bricksContainer ?? Transform;
        row = column = gridSize;
        // Integer division plus one: 200 bricks on a grid of 5 fill 8 levels, so 9 are built, 225
        // bricks in all, because the break below leaves only the row loop and the last level still
        // runs.
        heightIndex = total / (gridSize * gridSize) + 1;
        for (int i = 0; i < heightIndex; i++)
        {
            for (int j = 0; j < row; j++)
            {
                for (int k = 0; k < column; k++)
                {
                    count++;
                    Vector3 at = Transform.Position + ContainerView.BrickOffset(k, i, j, column, row);
                    GameObject brick = brickSample.Instantiate(at, Quaternion.Identity);
                    brick.GetComponent<MeshRenderer>()?.Material?.SetColor(Material.BaseColorProperty, Color.White);
                    brick.Transform.SetParent(parent, true);
                    brick.Name = brick.Name + "_" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    bricks.Add(brick);
                    // Ends the frame's work after one brick, so 225 bricks take about as many
                    // frames and the cover waits for the last.
                    yield return null;
                }

                if (count == total)
                    break;
            }
        }

        CreateBricksCover(heightIndex);
    }

    public void CreateBricksCover(int levels)
    {
        // For a grid of 5 and 9 levels the indices are 0, 4, 204, 200, 220, 224, 24 and 20. The
        // highest needs all nine levels whole; a brick list that is too short gives a warning and
        // no cover.
        selectedPoints = ContainerView.CoverCorners(gridSize, levels);
        for (int i = 0; i < selectedPoints.Length; i++)
        {
            int index = selectedPoints[i];
            if (index < 0 || index >= bricks.Count)
            {
                Log.Warn($"Cover corner brick {index} is outside the {bricks.Count} bricks; no cover.");
                return;
            }

            listOfVertices.Add(bricks[index].Transform.Position);
        }

        CreateShape(listOfVertices.ToArray(), levels);
    }

    public void CreateShape(Vector3[] vertices, int activeBricksHeight)
    {
        if (bricksCover == null || vertices.Length < 8)
            return;
        var mesh = new Mesh { Name = "BOX" };
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(ContainerView.CoverTriangles);
        MeshRenderer holder = bricksCover.GetComponent<MeshRenderer>() ?? bricksCover.AddComponent<MeshRenderer>();
        holder.Mesh = mesh;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        bricksCover.Transform.LocalScale = new Vector3(1.35f, 1f + 0.01f * activeBricksHeight, 1.35f);
    }
}
