/*
 * Pins down when the engine calls a behaviour, resumes its coroutines, and applies destruction and
 * scene loads. Small private behaviours record what happens to them, either as a list of call
 * names or as frame numbers, and the tests run a HeadlessHost for an exact number of frames and
 * compare. Objects are made in Build, in a registered scene or directly in the test, and Start and
 * the per-frame calls follow only when frames run. The expected numbers therefore depend on how
 * many frames ran before each step.
 */
using System.Collections;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;

namespace Subminer.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes each callback's name to Calls in the order it arrives. The two endless routines add a
    /// mark at each resume, which shows where in the frame coroutines run.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start()
        {
            Calls.Add("Start");
            StartCoroutine(EveryFrame());
            StartCoroutine(EndOfFrame());
        }

        protected override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected override void Update() => Calls.Add("Update");

        protected override void LateUpdate() => Calls.Add("LateUpdate");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Calls.Add("Routine");
            }
        }

        private IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Calls.Add("EndOfFrame");
            }
        }
    }

    [Fact]
    public void Frame_order_across_two_frames_with_two_fixed_steps()
    {
        using var host = new HeadlessHost(frameTime: 0.04f);
        Recorder? r = null;
        host.Build(_ => r = new GameObject("r").AddComponent<Recorder>());
        // Awake and OnEnable have already run before any frame. Clearing the list leaves only what
        // the frames add.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r!.Calls);
        r.Calls.Clear();

        host.RunFrames(2);

        // Frame 1: the fixed steps skip a behaviour that has not started yet; Start comes before Update.
        // Its routines ran to their first wait inside Start, so they resume from frame 2 (end of frame: same frame).
        string[] expected =
        {
            "Start", "Update", "LateUpdate", "EndOfFrame",
            "FixedUpdate", "FixedUpdate", "Update", "Routine", "LateUpdate", "EndOfFrame",
        };
        Assert.Equal(expected, r.Calls);

        r.Calls.Clear();
        host.Runtime.Destroy(r.GameObject);
        host.RunFrames(1);
        // Destroy takes effect at the end of the frame: the object still gets one full frame,
        // routines included, and only then OnDisable and OnDestroy.
        Assert.Equal(new[] { "FixedUpdate", "FixedUpdate", "Update", "Routine", "LateUpdate", "EndOfFrame", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.IsDestroyed);
    }

    private sealed class Timed : Behaviour
    {
        /// <summary>
        /// Minus one means "not reached yet", which cannot be confused with a real frame number.
        /// </summary>
        public long ResumedFrame = -1;
        public long ParentResumedFrame = -1;
        public long ChildEndedFrame = -1;
        public bool AfterDeactivate;

        public void Begin(IEnumerator e) => StartCoroutine(e);

        public IEnumerator WaitHalf()
        {
            yield return new WaitForSeconds(0.5f);
            ResumedFrame = Time.FrameCount;
        }

        public IEnumerator Parent()
        {
            // Yielding a started coroutine makes the parent wait until that child has ended.
            yield return StartCoroutine(Child());
            ParentResumedFrame = Time.FrameCount;
        }

        public IEnumerator Child()
        {
            yield return null;
            yield return null;
            ChildEndedFrame = Time.FrameCount;
        }

        public IEnumerator Forever()
        {
            yield return new WaitForSeconds(0.1f);
            AfterDeactivate = true;
        }
    }

    [Fact]
    public void Wait_for_half_a_second_at_60_fps_resumes_on_frame_31_and_a_parent_resumes_with_its_child()
    {
        using var host = new HeadlessHost();
        Timed? t = null;
        host.Build(_ => t = new GameObject("t").AddComponent<Timed>());
        host.RunFrames(1);
        // Begun after frame 1, the half second is 30 frames at 60 fps, so it ends on frame 31. The
        // 29 frames below reach frame 30, where it must still be waiting.
        t!.Begin(t.WaitHalf());
        t.Begin(t.Parent());

        host.RunFrames(29);
        Assert.Equal(-1, t.ResumedFrame);
        host.RunFrames(1);
        Assert.Equal(31, t.ResumedFrame);

        // The child runs to its first wait at once, after frame 1. Its two waits then end on
        // frames 2 and 3.
        Assert.Equal(3, t.ChildEndedFrame);
        Assert.Equal(t.ChildEndedFrame, t.ParentResumedFrame);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_for_good()
    {
        using var host = new HeadlessHost();
        Timed? t = null;
        host.Build(_ => t = new GameObject("t").AddComponent<Timed>());
        host.RunFrames(1);
        t!.Begin(t.Forever());
        t.GameObject.SetActive(false);
        host.RunFrames(3);
        t.GameObject.SetActive(true);
        // Thirty frames are half a second, well past the 0.1 second wait, so a routine that had
        // only been paused would have finished by now.
        host.RunFrames(30);
        Assert.False(t.AfterDeactivate);
        Assert.Equal(0, host.Runtime.RoutineCount);
    }

    /// <summary>
    /// Copies value at the moment Awake runs. If Awake came before the recipe set the field,
    /// seenInAwake would be 0.
    /// </summary>
    private sealed class Configured : Behaviour
    {
        public int value;
        public int seenInAwake = -1;

        protected override void Awake() => seenInAwake = value;
    }

    [Fact]
    public void Prefab_wakes_its_behaviours_only_after_the_recipe_set_their_fields()
    {
        using var host = new HeadlessHost();
        host.Build(_ => { });
        var prefab = new Prefab("Thing", root =>
        {
            var c = root.AddComponent<Configured>();
            c.value = 7;
            var child = GameObject.Create("child", root.Transform);
            // The child is set up inside the recipe as well, so its Awake must also be held back
            // until the whole recipe is done.
            child.AddComponent<Configured>().value = 9;
        });
        GameObject go = prefab.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Thing", go.Name);
        Assert.Equal(7, go.GetComponent<Configured>()!.seenInAwake);
        Assert.Equal(9, go.Transform.Find("child")!.GameObject.GetComponent<Configured>()!.seenInAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), go.Transform.Position);
    }

    private sealed class Single : Behaviour
    {
        /// <summary>
        /// Being static, this outlives a scene and even a host, so Awake checks IsAlive and takes
        /// the place of an instance that has been destroyed.
        /// </summary>
        public static Single? Instance;
        public int loadedMessages;

        protected override void Awake()
        {
            if (!IsAlive(Instance))
                Instance = this;
        }

        /// <summary>
        /// Adding one makes a message for scene 0 count: one such message gives 1, where the bare
        /// index would add nothing.
        /// </summary>
        private void OnLevelWasLoaded(int index) => loadedMessages += index + 1;
    }

    [Fact]
    public void Reloading_a_scene_replaces_singletons_and_keeps_survivors()
    {
        using var host = new HeadlessHost();
        GameObject? keeper = null;
        host.Runtime.Scenes.Register(0, "Main", _ => new GameObject("s").AddComponent<Single>());
        host.Runtime.Scenes.Register(1, "Other", _ => { });
        host.Load(0);
        Single first = Single.Instance!;
        keeper = new GameObject("keeper");
        // The first instance is still alive here, so this one does not take over Instance. After
        // the reload, Instance is the new scene's object and not the survivor.
        var kept = keeper.AddComponent<Single>();
        GameObject.DontDestroyOnLoad(keeper);

        host.Runtime.Scenes.LoadScene(0);
        host.RunFrames(1);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, Single.Instance);
        Assert.False(Single.Instance!.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(1, kept.loadedMessages);

        // No scene is registered as 7. The call returns false and the active scene stays as it
        // was.
        Assert.False(host.Runtime.Scenes.LoadScene(7));
        host.RunFrames(1);
        Assert.Equal(0, host.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Background_load_reports_progress_and_switches_when_done()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Main", _ => new GameObject("a"));
        host.Runtime.Scenes.Register(1, "Other", _ => new GameObject("b"));
        host.Load(0);
        AsyncOperation op = host.Runtime.Scenes.LoadSceneAsync(1);
        host.RunFrames(3);
        // After three frames the load is under way but not finished, and the old scene is still
        // the active one.
        Assert.InRange(op.Progress, 0.1f, 0.89f);
        Assert.Equal(0, host.Runtime.Scenes.ActiveScene.BuildIndex);
        host.RunUntil(() => op.IsDone, 2);
        Assert.Equal(1, host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("b"));
        Assert.Null(GameObject.Find("a"));
    }
}
