/*
 * Builds the objects the simulation benchmark plays, drives a scripted pointer over them and
 * judges afterwards whether they worked. Build runs one builder per enabled part, and each keeps
 * the components whose counters or state are read later. BeforeFrame then feeds the input at
 * screen points that BuildUi measured, while the Sim behaviours count their own rounds, contacts
 * and events. Describe and Healthy read those counts after the run. The Parts flags guard the
 * pointer and the checks, because the fields of a part left out are never filled.
 */
using System.Globalization;
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Animation;
using Subminer.Engine.Audio;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.UI;

namespace Subminer.Bench;

/// <summary>
/// The benchmark's scene: about 300 scripted objects, 50 routines, 60 tweens, 150 bodies, a canvas of
/// about 80 widgets that a scripted pointer presses and drags, and a handful of particle effects and
/// trails. Everything in it is built once; steady play should then allocate nothing.
/// </summary>
internal sealed class SimScene
{
    private const int Spinners = 300;
    private const int RoutineOwners = 50;
    private const int Tweeners = 60;
    /// <summary>
    /// Healthy reads the first ball, kicker, mover and driver without looking at the list lengths,
    /// so Balls, Movers and Animated must stay above zero.
    /// </summary>
    private const int Balls = 90;
    private const int Movers = 40;
    private const int Volumes = 19;
    private const int Rows = 8;
    private const int ButtonsPerRow = 4;
    private const int Effects = 8;
    private const int Animated = 20;

    private readonly Runtime _runtime;
    private readonly List<SimRoutineOwner> _owners = new();
    private readonly List<SimTweener> _tweeners = new();
    private readonly List<SimMover> _movers = new();
    private readonly List<Rigidbody> _balls = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<SimKicker> _kickers = new();
    private readonly List<SimAnimDriver> _drivers = new();
    private SimProber? _prober;
    private ScrollRect? _scroll;
    private int _clicks;
    /// <summary>
    /// Screen points the scripted pointer presses. They are measured once, at the end of BuildUi,
    /// so anything that moves the canvas contents later must measure them again.
    /// </summary>
    private Vector2 _buttonPixel;
    private Vector2 _scrollPixel;

    private SimScene(Runtime runtime, SimParts parts)
    {
        _runtime = runtime;
        Parts = parts;
    }

    public SimParts Parts { get; }

    public static SimScene Build(Runtime runtime, SimParts parts)
    {
        var s = new SimScene(runtime, parts);
        // Awake is held back while the builders run, because they set fields and links after
        // AddComponent. The finally block ends the hold even if a builder throws.
        runtime.BeginDeferAwake();
        try
        {
            if ((parts & SimParts.Behaviours) != 0)
                s.BuildSpinners();
            if ((parts & SimParts.Routines) != 0)
                s.BuildRoutines();
            if ((parts & SimParts.Tweens) != 0)
                s.BuildTweens();
            if ((parts & SimParts.Physics) != 0)
                s.BuildPhysics();
            if ((parts & SimParts.Ui) != 0)
                s.BuildUi();
            if ((parts & SimParts.Effects) != 0)
                s.BuildEffects();
            if ((parts & SimParts.Animation) != 0)
                s.BuildAnimation();
        }
        finally
        {
            runtime.EndDeferAwake();
        }

        return s;
    }

    /// <summary>The scripted pointer: a tap on a button, then a drag down the list, every 40 frames.</summary>
    public void BeforeFrame(long frame)
    {
        // Without the canvas the two pixel fields were never measured, so there is nothing to
        // press.
        if ((Parts & SimParts.Ui) == 0)
            return;
        var input = _runtime.Input;
        // The press and release of the tap are two frames apart, and the drag starts only at frame
        // 10, so the two gestures never overlap.
        switch (frame % 40)
        {
            case 0:
                input.PointerDown(_buttonPixel.X, _buttonPixel.Y);
                break;
            case 2:
                input.PointerUp(_buttonPixel.X, _buttonPixel.Y);
                break;
            case 10:
                input.PointerDown(_scrollPixel.X, _scrollPixel.Y);
                break;
            // Moves 6 pixels further each frame: frame 11 is 6 pixels from the press and frame 29
            // is 114. The release at frame 30 completes the 120, so its offset must change
            // together with this step.
            case > 10 and < 30:
                input.PointerMove(_scrollPixel.X, _scrollPixel.Y - (frame % 40 - 10) * 6f);
                break;
            case 30:
                input.PointerUp(_scrollPixel.X, _scrollPixel.Y - 120f);
                break;
        }
    }

    /// <summary>
    /// Reads live counts at the moment of the call and walks the whole widget tree, which is why it
    /// belongs outside the measured frames.
    /// </summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{_runtime.BehaviourCount} behaviours, {_runtime.RoutineCount} routines, {_runtime.Tweens.ActiveCount} tweens, {_runtime.Physics.ColliderCount} colliders, {_runtime.Physics.TriggerPairCount} trigger pairs, {CountWidgets()} widgets, {CountParticles()} particles");

    /// <summary>Checks the scene really did its work, so a fast number is not a broken scene.</summary>
    public bool Healthy(out string problem)
    {
        // The checks form one chain, so only the first failure is reported. Each looks at the
        // first object of its kind as a sample. Completed is already 1 once the tweener has
        // started, so 2 means a tween really ended; likewise two hits and two partings ask for
        // more than a ball's first landing. The scroll position must have dropped below 0.999,
        // which leaves room for rounding near 1.
        problem = "";
        if ((Parts & SimParts.Routines) != 0 && _owners.Count > 0 && _owners[0].Rounds == 0)
            problem = "routines never came round";
        else if ((Parts & SimParts.Tweens) != 0 && _tweeners.Count > 0 && _tweeners[0].Completed < 2)
            problem = "tweens never completed";
        else if ((Parts & SimParts.Physics) != 0 && (_movers[0].Enters == 0 || _prober!.Found == 0 || _balls[0].Transform.Position.Y > 3f))
            problem = "physics did not run: no trigger enters, no overlaps or balls still in the air";
        else if ((Parts & SimParts.Physics) != 0 && (_kickers[0].Hits < 2 || _kickers[0].Partings < 2))
            problem = "kicked balls made no contacts";
        else if ((Parts & SimParts.Animation) != 0 && _drivers[0].Beats == 0)
            problem = "animation events never arrived";
        else if ((Parts & SimParts.Ui) != 0 && (_clicks == 0 || _scroll!.VerticalNormalizedPosition >= 0.999f))
            problem = "the pointer neither clicked nor scrolled";
        return problem.Length == 0;
    }

    private int CountWidgets()
    {
        int n = 0;
        var canvases = _runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            n += CountRects(canvases[i].Transform);
        return n;
    }

    /// <summary>
    /// Counts this transform, if it has a RectTransform, and then everything below it by recursion;
    /// plain transforms add nothing but their children are still visited.
    /// </summary>
    private static int CountRects(Transform t)
    {
        int n = t.GameObject.GetComponent<RectTransform>() != null ? 1 : 0;
        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            n += CountRects(children[i]);
        return n;
    }

    private int CountParticles()
    {
        int n = 0;
        for (int i = 0; i < _effects.Count; i++)
            n += _effects[i].AliveCount;
        return n;
    }

    private void BuildSpinners()
    {
        for (int i = 0; i < Spinners; i++)
        {
            var go = new GameObject(_runtime, "Spinner");
            // Integer division makes rows of 20: spinner 45 stands at x 5, z 2.
            go.Transform.Position = new Vector3(i % 20, 0f, i / 20);
            // Speeds run from 10 to 40 in steps of 5, repeating every seven spinners.
            go.AddComponent<SimSpinner>().Speed = 10f + i % 7 * 5f;
        }
    }

    private void BuildRoutines()
    {
        // The owners need no set-up; each starts its own endless routine, and the list is kept so
        // Healthy can read Rounds.
        for (int i = 0; i < RoutineOwners; i++)
            _owners.Add(new GameObject(_runtime, "Routines").AddComponent<SimRoutineOwner>());
    }

    private void BuildTweens()
    {
        for (int i = 0; i < Tweeners; i++)
        {
            var go = new GameObject(_runtime, "Tweened");
            // SimTweener takes its position in Awake as the home its moves return to, so the grid
            // place has to be set before then.
            go.Transform.Position = new Vector3(i % 10 * 2f, 5f, i / 10 * 2f);
            _tweeners.Add(go.AddComponent<SimTweener>());
        }
    }

    private void BuildPhysics()
    {
        var floor = new GameObject(_runtime, "Floor");
        // The box is 1 thick, so a centre at -0.5 puts its top face at y 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        for (int i = 0; i < Balls; i++)
        {
            var go = new GameObject(_runtime, "Ball");
            // Nine layers of ten balls, 1.1 apart in height, so balls of radius 0.5 start without
            // touching. The factor 7 gives each ball in a layer its own z: ball 13 has x -2.1, y
            // 2.1 and z -4.7. Both x and z depend on i % 10 alone, so the layers stand in columns
            // and fall onto each other.
            go.Transform.Position = new Vector3(i % 10 * 1.3f - 6f, 1f + i / 10 * 1.1f, (i * 7 % 10) * 1.3f - 6f);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            _balls.Add(rb);
            if (i % 3 == 0)
            {
                var kicker = go.AddComponent<SimKicker>();
                kicker.Body = rb;
                // Each kicker gets its own interval, from 60 steps for ball 0 to 147 for ball 87,
                // so the kicks spread out instead of all landing on one step.
                kicker.Every = 60 + i;
                _kickers.Add(kicker);
            }
        }

        for (int i = 0; i < Volumes; i++)
        {
            var go = new GameObject(_runtime, "Volume");
            float a = i * MathF.Tau / Volumes;
            // The ring's radius matches the default Radius of SimMover; change one without the
            // other and the movers miss the volumes. Centres lie about 2.6 apart and the boxes are
            // 1.5 wide, so there are gaps between them.
            go.Transform.Position = new Vector3(MathF.Cos(a) * 8f, 1f, MathF.Sin(a) * 8f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2f, 1.5f);
            box.IsTrigger = true;
        }

        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject(_runtime, "Mover");
            float phase = i * MathF.Tau / Movers;
            // The same formula as SimMover.FixedUpdate, so the first step carries on from here
            // instead of jumping.
            go.Transform.Position = new Vector3(MathF.Cos(phase) * 8f, 1f, MathF.Sin(phase) * 8f);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 0.4f;
            sphere.IsTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            // SimMover places the body itself with MovePosition, so neither forces nor gravity
            // should steer it.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var mover = go.AddComponent<SimMover>();
            mover.Body = rb;
            mover.Phase = phase;
            // Five speeds from 0.6 to 1.0 radians a second keep the movers from circling in step.
            mover.Speed = 0.6f + i % 5 * 0.1f;
            _movers.Add(mover);
        }

        _prober = new GameObject(_runtime, "Prober").AddComponent<SimProber>();
    }

    private void BuildUi()
    {
        Canvas canvas = Ui.Canvas("Canvas");
        Transform root = canvas.Transform;
        Ui.Label(root, "Title", "Sea floor", 72f, new Vector2(0f, 0.92f), Vector2.One);
        Ui.Label(root, "Coins", "12345", 56f, new Vector2(0.6f, 0.86f), new Vector2(1f, 0.92f), TextAnchor.MiddleRight);

        Image panel = Ui.Panel(root, "Panel", new Vector2(0.05f, 0.45f), new Vector2(0.95f, 0.85f), new Color(0f, 0f, 0f, 0.4f), 24f);
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        column.Padding = new Padding(16f, 16f, 16f, 16f);
        column.ControlChildWidth = true;
        for (int r = 0; r < Rows; r++)
        {
            GameObject row = Ui.Create("Row", panel.Transform);
            // Only the height matters here: the column controls the width of its children. The
            // same goes for the list items below.
            Ui.Rect(row).SizeDelta = new Vector2(0f, 70f);
            var line = row.AddComponent<HorizontalLayoutGroup>();
            line.Spacing = 10f;
            line.ControlChildHeight = true;
            line.ChildAlignment = TextAnchor.MiddleCenter;
            for (int b = 0; b < ButtonsPerRow; b++)
            {
                Button button = Ui.Button(row.Transform, "Button", "Buy " + (r * ButtonsPerRow + b), OnClick, Ui.Center, Vector2.Zero, new Vector2(200f, 60f), fontSize: 36f);
                if (r == 0 && b == 0)
                    _buttonPixel = Centre(button.GetComponent<RectTransform>()!);
            }
        }

        _scroll = Ui.ScrollView(root, "List", new Vector2(0.1f, 0.05f), new Vector2(0.9f, 0.4f), horizontal: false, vertical: true);
        RectTransform content = _scroll.Content!;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8f;
        list.FitContent = true;
        list.ControlChildWidth = true;
        for (int i = 0; i < 12; i++)
        {
            Image item = Ui.Box(content.Transform, "Item", Ui.TopLeft, Vector2.Zero, new Vector2(0f, 90f), new Color(1f, 1f, 1f, 0.2f), 12f);
            // Items take no pointer hits, so a press in the middle of the list is left to the
            // scroll view.
            item.RaycastTarget = false;
            Ui.Label(item.Transform, "Name", "Upgrade " + i, 40f, alignment: TextAnchor.MiddleLeft);
        }

        // The layout groups place the rows and buttons only when layout runs, so it is forced here
        // before the pointer's targets are measured.
        _runtime.Ui.UpdateLayout();
        // Takes the first button of the first row by child index; a child put into the panel or
        // row ahead of it would move the tap elsewhere.
        _buttonPixel = Centre(panel.Transform.ChildrenList[0].ChildrenList[0].GameObject.GetComponent<RectTransform>()!);
        _scrollPixel = Centre(_scroll.GetComponent<RectTransform>()!);
    }

    private static Vector2 Centre(RectTransform rt)
    {
        Rect r = rt.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>
    /// Shared by all 32 buttons, so the count tells that some button was clicked, not which.
    /// </summary>
    private void OnClick() => _clicks++;

    private void BuildAnimation()
    {
        // The event calls SimAnimDriver.Beat by name, so renaming that method stops the beats and
        // fails the health check.
        var bob = new AnimationClip("Bob", 1f, loop: true)
            .Position("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, new Vector3(0f, 0.3f, 0f)), new Key<Vector3>(1f, Vector3.Zero))
            .Event(0.5f, "Beat");
        // The path "Body" must match the name of the child object made in the loop below.
        var pop = new AnimationClip("Pop", 0.3f, loop: false)
            .Scale("Body", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.15f, new Vector3(1.3f)), new Key<Vector3>(0.3f, Vector3.One));
        // One controller serves all the animators. SimAnimDriver sets the "Pop" trigger by name,
        // which leads from any state to the pop, and the exit leads back to "Bob" so that beats go
        // on.
        var controller = new AnimatorController()
            .AddState("Bob", bob)
            .AddState("Pop", pop)
            .AddParameterTrigger("Pop")
            .AddTrigger(AnimatorController.AnyState, "Pop", "Pop")
            .AddExit("Pop", "Bob");
        controller.DefaultState = "Bob";
        AudioClip click = Synth.Tone(880f, 0.05f, Waveform.Square);
        for (int i = 0; i < Animated; i++)
        {
            var go = new GameObject(_runtime, "Animated");
            go.Transform.Position = new Vector3(i * 1.5f, 3f, -10f);
            var body = new GameObject(_runtime, "Body");
            body.Transform.SetParent(go.Transform, false);
            var renderer = body.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            renderer.Material = new Material(Color.White);
            var animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            var driver = go.AddComponent<SimAnimDriver>();
            driver.Animator = animator;
            driver.Audio = go.AddComponent<AudioSource>();
            driver.Click = click;
            _drivers.Add(driver);
        }
    }

    private void BuildEffects()
    {
        for (int i = 0; i < Effects; i++)
        {
            var go = new GameObject(_runtime, "Effect");
            // Starts the wanderers one radian apart on the same loop, so the effects do not lie on
            // top of each other.
            go.AddComponent<SimWanderer>().Phase = i;
            var fx = go.AddComponent<ParticleEffect>();
            // At 40 particles a second living 1.5 seconds, about 60 are alive at once, less than
            // half the capacity of 128.
            fx.Rate = 40f;
            fx.Lifetime = 1.5f;
            fx.Gravity = 2f;
            fx.Capacity = 128;
            _effects.Add(fx);
            var trail = go.AddComponent<TrailRenderer>();
            trail.Time = 0.8f;
            _trails.Add(trail);
        }
    }
}
