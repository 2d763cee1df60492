/*
 * Sets the runtime's fog and light, places a camera, and builds the floor, walls and mat from
 * stretched cubes before laying a title and a back button over them. The button and the Escape key
 * both end in the same RoomExit component, which loads the gameplay scene.
 */
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.Content;

/// <summary>Scene 1: a small lit room with a way back to the sea (the back button or Escape).</summary>
public static class RoomScene
{
    public const int BuildIndex = 1;
    public const string Name = "Room";

    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RenderSettings look = runtime.RenderSettings;
        look.FogColor = new Color(0.16f, 0.14f, 0.2f);
        look.FogDensity = 0.01f;
        look.AmbientColor = new Color(0.5f, 0.48f, 0.46f);
        look.LightColor = new Color(1f, 0.9f, 0.75f);
        look.LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));

        GameObject cameraObject = GameObject.Create("Main Camera", null, new Vector3(0f, 4.5f, -6.5f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // Matching the fog colour lets distant surfaces fade into the backdrop without a visible
        // edge.
        camera.BackgroundColor = look.FogColor;
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 0.5f));

        var floor = new Material(new Color(0.55f, 0.4f, 0.28f)) { Name = "Room Floor" };
        var wall = new Material(new Color(0.82f, 0.78f, 0.7f)) { Name = "Room Wall" };
        var mat = new Material(new Color(0.85f, 0.3f, 0.28f)) { Name = "Room Mat" };
        // Centred at -0.05 and 0.1 thick, the floor has its top at y = 0, where the walls start.
        Box("Floor", floor, new Vector3(0f, -0.05f, 0f), new Vector3(8f, 0.1f, 8f));
        // Only three sides are walled: the camera at z = -6.5 looks in through the open front.
        Box("Back Wall", wall, new Vector3(0f, 2f, 4f), new Vector3(8f, 4f, 0.2f));
        Box("Left Wall", wall, new Vector3(-4f, 2f, 0f), new Vector3(0.2f, 4f, 8f));
        Box("Right Wall", wall, new Vector3(4f, 2f, 0f), new Vector3(0.2f, 4f, 8f));
        // Spans y = 0 to 0.02, so its top stays clear of the floor's and the two don't flicker.
        Box("Mat", mat, new Vector3(0f, 0.01f, 0.5f), new Vector3(3f, 0.02f, 3f));

        Canvas canvas = Ui.Canvas("Canvas");
        Ui.Label(canvas.Transform, "Title", "DOJO", 110f, new Vector2(0f, 0.82f), new Vector2(1f, 0.94f), color: InterfaceContent.Accent).RaycastTarget = false;
        GameObject exit = new(runtime, "Room Exit");
        // Added before the button, which needs this instance's GoBack as its click handler.
        RoomExit back = exit.AddComponent<RoomExit>();
        Ui.Button(canvas.Transform, "Back", "BACK", back.GoBack, Ui.Bottom, new Vector2(0f, 140f), new Vector2(460f, 160f), InterfaceContent.Accent);
    }

    private static void Box(string name, Material material, Vector3 position, Vector3 size)
    {
        GameObject go = GameObject.Create(name, null, position);
        go.Transform.LocalScale = size;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = material;
    }
}
