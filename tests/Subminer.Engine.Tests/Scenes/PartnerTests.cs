/*
 * Checks that MeetPartners runs ResolvePartners a single time, whether Use or Start calls it
 * first.
 */
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Scenes;

/// <summary>A behaviour meets its partners once, whether its start or an earlier call comes first.</summary>
public sealed class PartnerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Partners_are_met_once_whoever_asks_first(bool calledBeforeStart)
    {
        using var host = new HeadlessHost();
        var go = GameObject.Create("Asker");
        Asker asker = go.AddComponent<Asker>();
        if (calledBeforeStart)
            asker.Use();
        // Start waits for the first frame, so up to here only the early call can have resolved
        // anything.
        Assert.Equal(calledBeforeStart ? 1 : 0, asker.Resolutions);

        host.RunFrames(2);
        asker.Use();

        // By now MeetPartners has been called two or three times, from Start and Use, yet the
        // count stays at one.
        Assert.Equal(1, asker.Resolutions);
        Assert.True(asker.Met);
    }

    private sealed class Asker : Behaviour
    {
        public int Resolutions;

        public bool Met => PartnersMet;

        public void Use() => MeetPartners();

        protected override void Start() => MeetPartners();

        protected override void ResolvePartners() => Resolutions++;
    }
}
