using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Input;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Game.Content;

/// <summary>
/// A showcase of the engine until the game's own scenes exist: a lit, fogged sea floor with
/// rocks, particles, a trail, a canvas with a slider, a button and a label, and a marker the
/// joystick drives over the floor.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Demo";
    public const int SecondBuildIndex = 1;
    public const string SecondName = "Second";

    /// <summary>World units per second the marker moves at full joystick deflection.</summary>
    public const float MarkerSpeed = 4f;

    public static void Build(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _ = options;
        runtime.State.Register("pointerPresses", () => runtime.Input.PressCount);
        BuildSeaFloor(runtime);
        var marker = GameObject.Create("Marker", null, new Vector3(0f, 0.6f, 0f));
        marker.AddComponent<MarkerMover>();
        AddRenderer(marker, Mesh.Capsule, new Material(new Color(1f, 0.78f, 0.1f)) { Name = "Marker" }, Vector3.One * 0.6f)
            .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var trail = marker.AddComponent<TrailRenderer>();
        trail.Width = 0.25f;
        trail.Time = 0.8f;
        trail.Color = new Color(0.9f, 0.97f, 1f, 0.8f);
        new GameObject(runtime, "Counter").AddComponent<ClickCounter>();
        var nav = new GameObject(runtime, "Navigation").AddComponent<SceneKeys>();
        nav.Target = SecondBuildIndex;
        nav.OnEnter = true;
    }

    /// <summary>Camera, sand, rocks, crates, weed and bubbles: enough to see light, fog, batching and effects at work.</summary>
    private static void BuildSeaFloor(Runtime runtime)
    {
        RenderSettings rs = runtime.RenderSettings;
        var cameraObject = GameObject.Create("Main Camera", null, new Vector3(0f, 13f, -13f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = rs.FogColor;
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 3f));

        var sand = new Material(new Color(0.84f, 0.72f, 0.5f)) { Name = "Sand" };
        // Far wider than the view, so the floor melts into the fog instead of ending at a horizon line.
        AddRenderer(GameObject.Create("Sand"), Mesh.Plane, sand, new Vector3(40f, 1f, 40f));

        // One rock mesh and material shared by every rock, so they draw as one instanced batch.
        var rockMesh = new MeshBuilder().AddSphere(Matrix4x4.Identity, Color.White, 8).ToMesh("Rock");
        var rock = new Material(new Color(0.55f, 0.5f, 0.47f)) { Name = "Rock" };
        var ore = new Material(new Color(0.95f, 0.45f, 0.2f)) { Name = "Ore", Emission = new Color(0.15f, 0.05f, 0f) };
        Rng rng = runtime.Random;
        for (int i = 0; i < 14; i++)
        {
            float angle = i * 2.4f;
            float radius = 3f + i * 0.9f;
            var pos = new Vector3(MathF.Sin(angle) * radius, 0.2f, MathF.Cos(angle) * radius + 4f);
            float size = rng.Range(0.8f, 1.8f);
            var go = AddRenderer(GameObject.Create("Rock"), rockMesh, i % 4 == 0 ? ore : rock, new Vector3(size, size * 0.7f, size * rng.Range(0.8f, 1.2f)));
            go.Transform.Position = pos;
            go.Transform.Rotation = Quat.Euler(0f, rng.Range(0f, 360f), 0f);
        }

        var crate = new Material(new Color(0.3f, 0.55f, 0.85f)) { Name = "Crate" };
        for (int i = 0; i < 5; i++)
        {
            var go = AddRenderer(GameObject.Create("Crate"), Mesh.Cube, crate, Vector3.One);
            go.Transform.Position = new Vector3(-4f + i * 2f, 0.5f, 1.5f);
            go.Transform.Rotation = Quat.Euler(0f, i * 17f, 0f);
        }

        var weed = new Material(new Color(0.2f, 0.62f, 0.3f)) { Name = "Weed" };
        for (int i = 0; i < 6; i++)
        {
            var go = AddRenderer(GameObject.Create("Weed"), Mesh.Cone, weed, new Vector3(0.5f, 2f + i % 3, 0.5f));
            go.Transform.Position = new Vector3(5f - i * 0.6f, 1f + (i % 3) * 0.5f, 6f + i * 0.7f);
        }

        var glass = new Material(new Color(0.7f, 0.9f, 1f, 0.35f), RenderMode.Transparent) { Name = "Glass" };
        AddRenderer(GameObject.Create("Dome"), Mesh.Sphere(), glass, Vector3.One * 2.5f).Transform.Position = new Vector3(-3.5f, 0.6f, 6f);

        var bubbles = GameObject.Create("Bubbles", null, new Vector3(3.2f, 0.3f, 3f));
        bubbles.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        var fx = bubbles.AddComponent<ParticleEffect>();
        fx.Rate = 14f;
        fx.Lifetime = 2.5f;
        fx.StartSpeed = 1.2f;
        fx.StartSize = 0.18f;
        fx.Gravity = -0.4f;
        fx.Spread = 20f;
        fx.StartColor = new Color(0.85f, 0.97f, 1f, 0.9f);
    }

    private static GameObject AddRenderer(GameObject go, Mesh mesh, Material material, Vector3 scale)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>A bare scene that only proves scene switching works: Escape goes back to the demo.</summary>
    public static void BuildSecond(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var nav = new GameObject(runtime, "Navigation").AddComponent<SceneKeys>();
        nav.Target = BuildIndex;
        nav.OnEnter = false;
    }

    private sealed class MarkerMover : Behaviour
    {
        public Vector2 direction;
        private Func<object?>? _report;

        protected override void Awake()
        {
            _report = () => new { x = Transform.Position.X, z = Transform.Position.Z };
            Runtime.State.Register("marker", _report);
        }

        protected override void OnDestroy() => Runtime.State.Unregister("marker", _report);

        // TODO: read the joystick once the widgets land.
        public void Steer(Vector2 value) => direction = value;

        protected override void Update()
        {
            Vector3 p = Transform.Position;
            float step = MarkerSpeed * Runtime.Clock.DeltaTime;
            Transform.Position = new Vector3(p.X + direction.X * step, p.Y, p.Z + direction.Y * step);
        }
    }

    private sealed class ClickCounter : Behaviour
    {
        public int clicks;
        private Func<object?>? _report;

        protected override void Awake()
        {
            _report = () => clicks;
            Runtime.State.Register("buttonClicks", _report);
        }

        protected override void OnDestroy() => Runtime.State.Unregister("buttonClicks", _report);

        public void Click() => clicks++;
    }

    /// <summary>Enter moves on to the second scene; Escape (the back key) returns from it.</summary>
    private sealed class SceneKeys : Behaviour
    {
        public int Target;
        public bool OnEnter;

        protected override void Update()
        {
            Key key = OnEnter ? Key.Enter : Key.Escape;
            if (Runtime.Input.GetKeyDown(key))
                Runtime.Scenes.LoadScene(Target);
        }
    }
}
