using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Physics;

public sealed class SleepingTriggerTests
{
    private sealed class Log : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }

    // The solver forgets the pairs of bodies that sleep, sooner or later depending on where its pair table
    // (hashed afresh in every process) keeps them. A piece that fell asleep in a volume and is knocked about
    // inside it must stay in it, in every process: no exit and enter again.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void A_piece_asleep_in_a_volume_and_knocked_about_inside_it_stays_in_it(int pieces)
    {
        using var host = new HeadlessHost();
        var bodies = new List<Rigidbody>();
        var logs = new List<Log>();
        host.Build(_ =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            var volume = new GameObject("volume");
            volume.Transform.Position = new Vector3(0f, 1f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f, 2f, 8f);
            box.IsTrigger = true;
            for (int i = 0; i < pieces; i++)
            {
                var piece = new GameObject("piece " + i);
                piece.Transform.Position = new Vector3(-3f + i % 4 * 2f, 0.25f, -3f + i / 4 * 2f);
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                bodies.Add(piece.AddComponent<Rigidbody>());
                logs.Add(piece.AddComponent<Log>());
            }
        });

        // Long enough for every piece to sleep and the solver to have gone over all of its pairs.
        host.RunSeconds(12);
        foreach (Rigidbody body in bodies)
            Assert.True(body.IsSleeping, "the pieces rest");
        foreach (Log log in logs)
            Assert.Equal(["enter volume"], log.Calls);

        for (int knock = 0; knock < 3; knock++)
        {
            foreach (Rigidbody body in bodies)
                body.AddForce(new Vector3(0.3f, 1f, 0.2f), ForceMode.Impulse);
            host.RunSeconds(4);
        }

        foreach (Log log in logs)
            Assert.Equal(["enter volume"], log.Calls);
    }
}
