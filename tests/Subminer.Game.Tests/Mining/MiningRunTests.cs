/*
 * Plays the registered level zero through real pointer input in a headless host with a fixed seed,
 * and checks that driving alone breaks rocks and fills the container. Statics are reset before the
 * host is built, and again by Unload in the finally block, so a failed check does not leak state
 * into later tests.
 */
using Subminer.Engine.Hosting;
using Subminer.Engine.Input;
using Subminer.Engine.Storage;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Mining;

public sealed class MiningRunTests
{
    [Fact]
    public void Driving_ahead_in_level_zero_breaks_rocks_and_fills_the_container()
    {
        MiningWorld.ResetStatics();
        using var host = new HeadlessHost(store: PreferenceStore.InMemory(), seed: 1);
        host.Runtime.RethrowExceptions = true;
        GameScenes.Register(host.Runtime, new GameOptions());
        host.Load(0);
        try
        {
            DriveAndCheck(host);
        }
        finally
        {
            MiningWorld.Unload(host);
        }
    }

    private static void DriveAndCheck(HeadlessHost host)
    {
        // A finger down in the play area 3 s after the load, dragged 120 px up and held until 70 s.
        host.RunSeconds(3);
        InputState input = host.Runtime.Input;
        input.PointerDown(270, 760);
        // Six steps of 20 px, one per frame, bring the finger from y = 760 to 640, so the game
        // sees a drag and not a jump.
        for (int i = 1; i <= 6; i++)
        {
            input.PointerMove(270, 760 - 20 * i);
            host.RunFrames(1);
        }

        // Counted after the drag but before the long hold, so the later comparison covers the
        // driving.
        int rocks = ObjectController.allRocks.Count;
        host.RunSeconds(67);
        input.PointerUp(270, 640);
        host.RunSeconds(5);

        PlayerView view = Controller.self!.playerController!.playerView!;
        int capacity = Controller.self.levelController!.MaxObjectsInContainer();
        Assert.True(ObjectController.allRocks.Count < rocks, "no rock broke");
        Assert.True(PlayerController.isContainerFull, "the container did not fill");
        Assert.Equal(capacity, StoreManager.instance!.GetObjectInContainer());
        // The stored amount and the last brick shown must agree, which ties the wallet to what the
        // container displays.
        Assert.Equal(StoreManager.instance.GetObjectInContainer(), view.lastBrick);
        Assert.True(view.containerView!.bricksCover!.ActiveSelf, "the full container has no cover");
    }
}
