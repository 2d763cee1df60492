using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;
using Subminer.Testing;

namespace Subminer.Engine.Tests.Physics;

public sealed class StepAllocationTests
{
    // Counts what the step reports to a piece; counting allocates nothing.
    private sealed class Tally : Behaviour
    {
        public int Triggers;
        public int Contacts;

        protected internal override void OnTriggerEnter(Collider other) => Triggers++;

        protected internal override void OnTriggerExit(Collider other) => Triggers++;

        public int WithPieces;

        protected internal override void OnCollisionEnter(Collision c)
        {
            Contacts++;
            if (c.Collider?.AttachedRigidbody != null)
                WithPieces++;
        }

        protected internal override void OnCollisionExit(Collision c) => Contacts++;
    }

    // Swept to and fro over the field by kinematic moves, so overlaps keep beginning and ending.
    private sealed class Sweeper : Behaviour
    {
        public Rigidbody? body;
        private float _t;

        protected override void FixedUpdate()
        {
            _t += Time.FixedDeltaTime;
            body!.MovePosition(new Vector3(6f * MathF.Sin(_t * 0.9f), 0.5f, 0f));
        }
    }

    // Knocks one piece after another straight up, so contacts with the floor keep ending and beginning
    // and resting pieces keep being woken.
    private sealed class Kicker : Behaviour
    {
        public readonly List<Rigidbody> pieces = new();
        private int _next;

        protected override void FixedUpdate()
        {
            pieces[_next].AddForce(new Vector3(0f, 1.2f, 0f), ForceMode.Impulse);
            _next = (_next + 1) % pieces.Count;
        }
    }

    /// <summary>Bytes this thread allocates while the host runs <paramref name="seconds"/>.</summary>
    private static long AllocatedWhile(HeadlessHost host, double seconds)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static int InWorld(List<GameObject> objects)
    {
        int n = 0;
        foreach (GameObject go in objects)
        {
            if (go.GetComponent<Collider>() is { IsInWorld: true })
                n++;
        }

        return n;
    }

    private static (int Triggers, int Contacts) Sum(List<Tally> tallies)
    {
        int t = 0, c = 0;
        foreach (Tally tally in tallies)
        {
            t += tally.Triggers;
            c += tally.Contacts;
        }

        return (t, c);
    }

    // Pieces lying apart on a floor, as they lie about the sea floor (each on the floor alone), knocked up
    // one after another, and a trigger volume swept over them.
    private static void Field(List<Tally> tallies, float height)
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 16f);
        var kicker = new GameObject("kicker").AddComponent<Kicker>();
        for (int i = 0; i < 48; i++)
        {
            var piece = new GameObject("piece " + i);
            // Dropped from a height, a row at a time lands.
            float drop = height > 1f ? height + i / 8 * 0.5f : height;
            piece.Transform.Position = new Vector3(-5.25f + i % 8 * 1.5f, drop, -4.5f + i / 8 * 1.5f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            kicker.pieces.Add(piece.AddComponent<Rigidbody>());
            tallies.Add(piece.AddComponent<Tally>());
        }

        var volume = new GameObject("volume");
        volume.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 10f);
        box.IsTrigger = true;
        var body = volume.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        volume.AddComponent(new Sweeper { body = body });
    }

    /// <summary>A field of falling pieces played to the end, so the solver's once-a-process set-up comes before the count.</summary>
    private static void PlayAnEarlierField()
    {
        using var earlier = new HeadlessHost();
        earlier.Build(_ => Field(new List<Tally>(), height: 3f));
        earlier.RunSeconds(4);
    }

    [Fact]
    public void Pieces_meeting_the_floor_and_a_volume_for_the_first_time_allocate_nothing_in_the_step()
    {
        // What the solver makes once a process (its tables, a thread's scratch for deep contacts) comes
        // from any earlier scene; one plays first so only this scene's own firsts are measured.
        PlayAnEarlierField();

        long allocated = Allocations.Least(() =>
        {
            using var host = new HeadlessHost();
            var tallies = new List<Tally>();
            host.Build(_ => Field(tallies, height: 3f));
            host.RunFrames(2);

            // They fall, land (each one's first contacts) and the volume passes over them for the first time.
            long bytes = AllocatedWhile(host, 4);

            (int triggers, int contacts) = Sum(tallies);
            Assert.True(triggers > 20 && contacts >= 48, $"every piece landed and the volume met them: {triggers} trigger and {contacts} contact events");
            return bytes;
        }, out string counts);

        Assert.True(allocated == 0, counts);
    }

    [Fact]
    public void A_busy_step_allocates_nothing_once_the_scene_has_been_through_its_motions()
    {
        using var host = new HeadlessHost();
        var tallies = new List<Tally>();
        host.Build(_ => Field(tallies, height: 0.25f));

        // Through the motions: the pieces settle, the bar has swept them about long enough for every
        // store to have reached its size.
        host.RunSeconds(20);
        (int triggers, int contacts) = Sum(tallies);
        long allocated = Allocations.Repeated(() => host.RunSeconds(10), out string counts);
        (int triggersAfter, int contactsAfter) = Sum(tallies);
        triggers = triggersAfter - triggers;
        contacts = contactsAfter - contacts;

        Assert.True(triggers > 50 && contacts > 50, $"the measured stretch was busy: {triggers} trigger and {contacts} contact events");
        Assert.True(allocated == 0, counts);
    }

    // Brings shelved objects into play one by one, as a pool hands out its clones.
    private sealed class Dealer : Behaviour
    {
        public readonly List<GameObject> shelved = new();
        private float _t;
        private int _next;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            if (_next < shelved.Count && _t > 0.5f * (_next + 1))
                shelved[_next++].SetActive(true);
        }
    }

    [Fact]
    public void A_heap_gathering_and_scattering_allocates_nothing_in_the_step()
    {
        // Four layers of nine pieces drop into one heap, every piece touching its neighbours, so their
        // groups merge into one of 36; knocked up one after another, the heap keeps splitting and merging.
        PlayAnEarlierField();

        long allocated = Allocations.Least(() =>
        {
            using var host = new HeadlessHost();
            var tallies = new List<Tally>();
            host.Build(_ =>
            {
                var floor = new GameObject("floor");
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 16f);
                var kicker = new GameObject("kicker").AddComponent<Kicker>();
                for (int i = 0; i < 36; i++)
                {
                    var piece = new GameObject("piece " + i);
                    piece.Transform.Position = new Vector3(-0.5f + i % 3 * 0.5f, 0.3f + i / 9 * 0.55f, -0.5f + i / 3 % 3 * 0.5f);
                    piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                    kicker.pieces.Add(piece.AddComponent<Rigidbody>());
                    tallies.Add(piece.AddComponent<Tally>());
                }
            });
            host.RunFrames(2);

            long bytes = AllocatedWhile(host, 8);

            int withPieces = 0;
            foreach (Tally tally in tallies)
                withPieces += tally.WithPieces;
            Assert.True(withPieces > 100, $"the pieces heaped up against one another: {withPieces} contacts between pieces");
            return bytes;
        }, out string counts);

        Assert.True(allocated == 0, counts);
    }

    [Fact]
    public void Clones_shelved_when_made_come_into_play_without_allocating_in_the_step()
    {
        // Made and put away at once, as a pool makes its clones at load: volumes without a rigidbody and
        // pieces with one, each brought out later over a floor a bar sweeps.
        PlayAnEarlierField();

        long allocated = Allocations.Least(() =>
        {
            using var host = new HeadlessHost();
            var tallies = new List<Tally>();
            Dealer dealer = null!;
            host.Build(_ =>
            {
                Field(tallies, height: 0.25f);
                dealer = new GameObject("dealer").AddComponent<Dealer>();
                for (int i = 0; i < 6; i++)
                {
                    var volume = new GameObject("shelved volume " + i);
                    volume.Transform.Position = new Vector3(-5f + 2f * i, 0.5f, 3f);
                    var sphere = volume.AddComponent<SphereCollider>();
                    sphere.Radius = 0.6f;
                    sphere.IsTrigger = true;
                    volume.SetActive(false);
                    dealer.shelved.Add(volume);

                    var piece = new GameObject("shelved piece " + i);
                    piece.Transform.Position = new Vector3(-5f + 2f * i, 1.5f, -3f);
                    piece.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
                    piece.AddComponent<Rigidbody>();
                    tallies.Add(piece.AddComponent<Tally>());
                    piece.SetActive(false);
                    dealer.shelved.Add(piece);
                }
            });
            host.RunFrames(2);

            long bytes = AllocatedWhile(host, 8);

            Assert.Equal(dealer.shelved.Count, InWorld(dealer.shelved));
            return bytes;
        }, out string counts);

        Assert.True(allocated == 0, counts);
    }

    // Puts every piece away in one frame and brings them all back in a later one, as a level clears its
    // fragments into their pools and hands them out again.
    private sealed class Shelver : Behaviour
    {
        public readonly List<GameObject> pieces = new();
        private float _t;
        private int _round;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            if (_t < 0.5f)
                return;
            _t = 0f;
            bool active = _round++ % 2 == 1;
            foreach (GameObject piece in pieces)
                piece.SetActive(active);
        }
    }

    private static Shelver Shelf(int pieces)
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        Shelver shelver = new GameObject("shelver").AddComponent<Shelver>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject("piece " + i);
            piece.Transform.Position = new Vector3(-15f + i % 20 * 1.5f, 0.25f, -15f + i / 20 * 1.5f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            piece.AddComponent<Rigidbody>();
            shelver.pieces.Add(piece);
        }

        return shelver;
    }

    [Fact]
    public void Putting_two_hundred_pieces_away_at_once_and_back_allocates_nothing()
    {
        // The lists make their comparers the first time a piece is put away in a process; an earlier
        // scene with a few pieces does that, so only this scene's own growth is measured.
        using (var earlier = new HeadlessHost())
        {
            earlier.Build(_ => Shelf(4));
            earlier.RunSeconds(1.5);
        }

        long allocated = Allocations.Least(() =>
        {
            using var host = new HeadlessHost();
            Shelver shelver = null!;
            host.Build(_ => shelver = Shelf(200));
            host.RunFrames(2);

            long bytes = AllocatedWhile(host, 3);

            // Six rounds: put away three times and back three times.
            Assert.Equal(shelver.pieces.Count, InWorld(shelver.pieces));
            return bytes;
        }, out string counts);

        Assert.True(allocated == 0, counts);
    }
}
