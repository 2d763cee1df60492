/*
 * Checks reusable routines, Routine objects that are rewound and started again instead of being
 * created anew. Pair runs the same timed sequence as an iterator and as a Countdown and logs both,
 * so that their timing can be compared frame by frame. Alone runs an endless routine that only
 * counts its steps, which suits the allocation, scheduler growth and restart tests. All of them
 * start their routines in OnEnable, so switching an object off and on is what stops and restarts a
 * routine.
 */
using System.Collections;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;
using Subminer.Testing;

namespace Subminer.Engine.Tests.Scenes;

public sealed class ReusableRoutineTests
{
    // Waits until told to go, then counts three frames and a quarter second: once as an iterator, once as a reusable routine.
    private sealed class Pair : Behaviour
    {
        /// <summary>
        /// Both sides write here, with the prefix "it " or "re ". Side later splits them and cuts
        /// the prefix so that the two lists can be compared.
        /// </summary>
        public readonly List<string> Log = new();
        public bool go;
        public Countdown? reusable;

        protected override void OnEnable()
        {
            // The Countdown is made once and started again at each OnEnable, while Iterator()
            // creates a new enumerator each time.
            reusable ??= new Countdown(this);
            StartCoroutine(Iterator());
            StartCoroutine(reusable);
        }

        private IEnumerator Iterator()
        {
            while (!go)
                yield return null;
            for (int i = 0; i < 3; i++)
            {
                Log.Add($"it {i} @{Time.FrameCount}");
                yield return null;
            }

            yield return Quarter;
            Log.Add($"it end @{Time.FrameCount}");
        }

        /// <summary>
        /// One shared wait object serves both sides, so they wait equally long and the wait costs
        /// no allocation per run.
        /// </summary>
        public static readonly WaitForSeconds Quarter = new(0.25f);
    }

    private sealed class Countdown : Routine
    {
        private readonly Pair _owner;
        private int _step;

        public Countdown(Pair owner) => _owner = owner;

        /// <summary>
        /// Puts the routine back to its first step. Without it, a restart would go on from where
        /// the last run was stopped.
        /// </summary>
        protected override void Rewind() => _step = 0;

        /// <summary>
        /// A hand-written form of Iterator, with _step in place of the iterator's position. Steps
        /// 0, 1 and 2 log and wait a frame each, step 3 waits a quarter second, and step 4 logs the
        /// end and returns false. Each return of true must stand where the iterator has a yield, or
        /// the logs drift apart.
        /// </summary>
        public override bool MoveNext()
        {
            // The go flag matters only at step 0. Once counting has begun, clearing it does not
            // hold the routine back, just as in the iterator.
            if (_step == 0 && !_owner.go)
            {
                Current = null;
                return true;
            }

            if (_step < 3)
            {
                _owner.Log.Add($"re {_step} @{Time.FrameCount}");
                _step++;
                Current = null;
                return true;
            }

            if (_step == 3)
            {
                _step++;
                Current = Pair.Quarter;
                return true;
            }

            _owner.Log.Add($"re end @{Time.FrameCount}");
            return false;
        }
    }

    private static List<string> Side(Pair p, string prefix)
    {
        var side = new List<string>();
        foreach (string line in p.Log)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                side.Add(line[prefix.Length..]);
        }

        return side;
    }

    [Fact]
    public void A_reusable_routine_keeps_an_iterators_timing_across_restarts_and_a_restart_allocates_nothing()
    {
        using var host = new HeadlessHost();
        Pair? p = null;
        host.Build(_ => p = new GameObject("p").AddComponent<Pair>());
        host.RunFrames(2);

        long steadyBytes = 0;
        for (int cycle = 0; cycle < 6; cycle++)
        {
            // One cycle: told to go at once, stopped mid-way by switching off, then a full run to its end.
            long before = GC.GetAllocatedBytesForCurrentThread();
            p!.go = true;
            host.RunFrames(2);
            p.GameObject.SetActive(false);
            p.go = false;
            host.RunFrames(1);
            p.GameObject.SetActive(true);
            host.RunFrames(3);
            p.go = true;
            // Three counted frames and about 15 for the quarter second fit into 25, so this run
            // reaches its end. The earlier one was cut off after two frames.
            host.RunFrames(25);
            p.GameObject.SetActive(false);
            p.go = false;
            host.RunFrames(1);
            p.GameObject.SetActive(true);
            host.RunFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first two cycles are left out as warm-up, since one-time allocations fall there.
            if (cycle >= 2)
                steadyBytes += bytes;
        }

        List<string> iterator = Side(p!, "it ");
        Assert.Equal(iterator, Side(p!, "re "));
        Assert.Contains(iterator, l => l.StartsWith("end", StringComparison.Ordinal));

        // The iterator's own runs allocate; measure the reusable one alone.
        Assert.True(steadyBytes > 0);
        var alone = new GameObject(host.Runtime, "alone").AddComponent<Alone>();
        host.RunFrames(2);
        int cycles = 0;
        long allocated = Allocations.Repeated(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                alone.GameObject.SetActive(false);
                host.RunFrames(1);
                alone.GameObject.SetActive(true);
                host.RunFrames(2);
            }

            // Counted inside the measured action, so the step total below holds however many times
            // the helper runs it.
            cycles += 20;
        }, out string counts);

        Assert.True(allocated == 0, counts);
        // One step on being added, two from the frames before measuring, then three per cycle: one
        // at the restart and two from its frames. Twenty cycles give 1 + 2 + 60 = 63. The frame
        // spent switched off adds none.
        Assert.Equal(1 + 2 + cycles * 3, alone.Steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Room_reserved_for_routines_lets_a_crowd_start_at_once_without_growing_the_scheduler(bool reserve)
    {
        // A level's pieces: each has run its routine once, one at a time, then all come out together.
        using var host = new HeadlessHost();
        var crowd = new List<Alone>();
        host.Build(_ =>
        {
            for (int i = 0; i < 300; i++)
            {
                var go = new GameObject("piece");
                // Switched off before the component is added, so OnEnable and its routine wait
                // until the piece is turned on.
                go.SetActive(false);
                crowd.Add(go.AddComponent<Alone>());
            }
        });
        host.RunFrames(1);
        foreach (Alone a in crowd)
        {
            // Each piece creates its Ticker here, so that this is not counted later. Going one at
            // a time keeps the number of running routines low, and the scheduler's list has not
            // yet grown to the crowd's size.
            a.GameObject.SetActive(true);
            host.RunFrames(1);
            a.GameObject.SetActive(false);
        }

        host.RunFrames(1);

        // Reserving comes before the first reading because making the room may itself allocate.
        if (reserve)
            host.Runtime.ReserveRoutines(crowd.Count);
        long start = GC.GetAllocatedBytesForCurrentThread();
        foreach (Alone a in crowd)
            a.GameObject.SetActive(true);
        host.RunFrames(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal(crowd.Count, host.Runtime.RoutineCount);
        if (reserve)
            Assert.Equal(0, bytes);
        else
            Assert.True(bytes > 0, "without room made, the scheduler's list grows as the crowd starts");
    }

    private sealed class Alone : Behaviour
    {
        /// <summary>
        /// Kept between runs, so that only the first OnEnable creates a routine.
        /// </summary>
        private Ticker? _ticker;
        public int Steps;

        protected override void OnEnable() => StartCoroutine(_ticker ??= new Ticker(this));

        private sealed class Ticker : Routine
        {
            private readonly Alone _owner;

            public Ticker(Alone owner) => _owner = owner;

            /// <summary>
            /// There is no position to reset. Steps is a running total that the tests read across
            /// restarts, so it must not be cleared here.
            /// </summary>
            protected override void Rewind()
            {
            }

            public override bool MoveNext()
            {
                _owner.Steps++;
                // Never ends by itself; it stops only when its owner is switched off or the
                // routine is restarted.
                return true;
            }
        }
    }

    [Fact]
    public void Starting_a_reusable_routine_that_is_still_running_restarts_it_instead_of_running_it_twice()
    {
        using var host = new HeadlessHost();
        Alone? a = null;
        host.Build(_ => a = new GameObject("a").AddComponent<Alone>());
        host.RunFrames(3);
        int before = a!.Steps;
        int routines = host.Runtime.RoutineCount;

        // OnEnable again without a switch-off: the same routine object, one run.
        a.Enabled = false;
        a.Enabled = true;
        host.RunFrames(4);

        Assert.Equal(routines, host.Runtime.RoutineCount);
        // The restart takes one step at once and the four frames one each. If the old run had gone
        // on beside the new one, the frames would have added eight.
        Assert.Equal(before + 1 + 4, a.Steps);
    }
}
