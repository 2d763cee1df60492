using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Input;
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
        var marker = GameObject.Create("Marker");
        marker.AddComponent<MarkerMover>();
        new GameObject(runtime, "Counter").AddComponent<ClickCounter>();
        var nav = new GameObject(runtime, "Navigation").AddComponent<SceneKeys>();
        nav.Target = SecondBuildIndex;
        nav.OnEnter = true;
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
