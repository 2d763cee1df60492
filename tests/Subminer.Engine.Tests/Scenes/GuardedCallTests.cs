/*
 * Makes game code throw from each kind of engine callback and checks what the engine does with the
 * failure. A path name from Paths goes to Arrange, which builds a probe object whose Thrower
 * throws "Boom" by that route once the host runs frames. By default the test reads the captured
 * log; with RethrowExceptions set it expects a BehaviourException around the first exception.
 * Log.Sink is shared static state, so tests that replace it put the old one back in a finally
 * block.
 */
using System.Collections;
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;
using Subminer.Engine.Tweening;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.Scenes;

/// <summary>
/// Every way the engine calls game code follows one policy: a failure is logged once, naming where
/// it happened, and the frame goes on; a runtime told to rethrow hands it to the caller instead.
/// </summary>
public sealed class GuardedCallTests
{
    /// <summary>
    /// Each row pairs a path name with text expected in the report. The name must match a case in
    /// Thrower or Arrange; an unknown name would throw nothing and fail the tests.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { "update", "failed in Update" },
        { "message", "failed in Ping" },
        { "routine", "failed in routine" },
        { "trigger", "failed in OnTriggerEnter" },
        { "tween complete", "Tween callback failed" },
        { "tween update", "Tween update callback failed" },
        { "widget listener", "A widget listener failed" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void AFailureIsLoggedOnceAndTheFrameGoesOn(string path, string where)
    {
        var lines = new List<string>();
        Action<string>? previous = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            using var host = new HeadlessHost();
            Thrower? after = Arrange(host, path);
            host.RunFrames(3);

            // Every path throws with the text "Boom", so the filter picks out the reports of this
            // failure and ignores other log lines.
            List<string> errors = lines.FindAll(static l => l.Contains("Boom", StringComparison.Ordinal));
            Assert.Single(errors);
            Assert.Contains(where, errors[0], StringComparison.Ordinal);
            Assert.True(host.FrameCount >= 3);
            Assert.NotNull(after);
            // LateUpdate comes after Update in a frame, so a count above zero shows that the probe
            // still got its later calls.
            Assert.True(after!.LateUpdates > 0, "the rest of the frame ran");
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void ARethrowingRuntimeHandsTheFailureToItsCaller(string path, string where)
    {
        using var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        Arrange(host, path);

        BehaviourException e = Assert.Throws<BehaviourException>(() => host.RunFrames(3));
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        // The game's own exception is kept as the inner one, while the wrapper's message says
        // where it happened.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void AFailureAlreadyHandedOnIsNotWrappedAgain()
    {
        using var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        host.Build(_ =>
        {
            var go = GameObject.Create("Relay");
            var relay = go.AddComponent<Thrower>();
            // In this mode Update calls SendMessage, which calls Ping, so the failure passes
            // through two guarded calls. A second wrapping would make the inner exception a
            // BehaviourException and fail the type check below.
            relay.Mode = "nested";
        });

        BehaviourException e = Assert.Throws<BehaviourException>(() => host.RunFrames(2));
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingRequiredPartnerIsNamedOnceOrThrownAndAnOptionalOneIsNoFault(bool rethrow)
    {
        var lines = new List<string>();
        Action<string>? previous = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            using var host = new HeadlessHost();
            host.Runtime.RethrowExceptions = rethrow;
            Needy? needy = null;
            host.Build(_ => needy = GameObject.Create("Needy").AddComponent<Needy>());

            if (rethrow)
            {
                BehaviourException e = Assert.Throws<BehaviourException>(() => host.RunFrames(3));
                Assert.Contains("has no pump", e.Message, StringComparison.Ordinal);
                // The finally block still restores the sink on this early return.
                return;
            }

            host.RunFrames(3);
            // Start asks for a required and an optional partner, both null. One error line in
            // total therefore means that only the required one was reported.
            Assert.Single(lines, static l => l.StartsWith("[error] ", StringComparison.Ordinal));
            Assert.Contains("Needy on 'Needy' has no pump", lines[0], StringComparison.Ordinal);
            // WentOn is set on the last line of Start, so it shows that Required returned null and
            // let Start continue.
            Assert.True(needy!.WentOn);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    private sealed class Needy : Behaviour
    {
        public bool WentOn;

        protected override void Start()
        {
            Behaviour? pump = Required<Behaviour>(null, "pump");
            Behaviour? lamp = Optional<Behaviour>(null);
            WentOn = pump == null && lamp == null;
        }
    }

    /// <summary>
    /// Builds the probe and returns it, so that a test can read its LateUpdates. Only the trigger
    /// and widget paths need more objects; the others are driven by Mode alone.
    /// </summary>
    private static Thrower? Arrange(HeadlessHost host, string path)
    {
        Thrower? probe = null;
        host.Build(_ =>
        {
            var go = GameObject.Create("Probe");
            probe = go.AddComponent<Thrower>();
            probe.Mode = path;
            if (path == "trigger")
            {
                // Neither object is moved, so the volume and the probe's sphere overlap from the
                // beginning and the trigger fires without any motion.
                var volume = GameObject.Create("Volume");
                volume.AddComponent<BoxCollider>().IsTrigger = true;
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                go.AddComponent<Rigidbody>().IsKinematic = true;
            }
            else if (path == "widget listener")
            {
                var canvas = Ui.Canvas("Canvas");
                var button = GameObject.Create("Button", canvas.Transform).AddComponent<Button>();
                button.OnClick.AddListener(static () => throw new InvalidOperationException("Boom"));
                probe.Button = button;
            }
        });
        return probe;
    }

    /// <summary>
    /// Throws by the route that Mode names. Routes that need something running first are set up in
    /// Start; direct ones fire from the first Update.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        private bool _done;

        public string Mode = "";
        public Button? Button;
        public int LateUpdates;

        protected override void Start()
        {
            switch (Mode)
            {
                case "routine":
                    StartCoroutine(Fails());
                    break;
                case "tween complete":
                    // At 0.01 seconds the tween is shorter than one 60 fps frame, so it completes
                    // within the three frames the tests run.
                    Tween.Float(0f, 1f, 0.01f, static _ => { }).OnComplete(static () => throw new InvalidOperationException("Boom"));
                    break;
                case "tween update":
                    // This tween lasts a full second and outlives the test, so its callback could
                    // run on several frames. Once limits it to a single throw.
                    Tween.Float(0f, 1f, 1f, Once());
                    break;
            }
        }

        protected override void Update()
        {
            if (_done)
                return;
            // Set before the switch, because a throw leaves the method at once. Set afterwards, it
            // would stay false and the same failure would be logged again on the next frame.
            _done = true;
            switch (Mode)
            {
                case "update":
                    throw new InvalidOperationException("Boom");
                case "message":
                    GameObject.SendMessage("Ping");
                    break;
                case "widget listener":
                    Button!.OnClick.Invoke();
                    break;
                case "nested":
                    GameObject.SendMessage("Ping");
                    break;
            }
        }

        protected override void LateUpdate() => LateUpdates++;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Mode == "trigger")
                throw new InvalidOperationException("Boom");
        }

        public void Ping() => throw new InvalidOperationException("Boom");

        /// <summary>
        /// Returns a callback with its own captured flag, raised before the throw so that later
        /// calls return quietly.
        /// </summary>
        private static Action<float> Once()
        {
            bool thrown = false;
            return _ =>
            {
                if (thrown)
                    return;
                thrown = true;
                throw new InvalidOperationException("Boom");
            };
        }

        private static IEnumerator Fails()
        {
            // StartCoroutine runs a routine up to its first wait, so this wait moves the throw out
            // of Start and into a later resume, where it is reported as a routine failure.
            yield return null;
            throw new InvalidOperationException("Boom");
        }
    }
}
