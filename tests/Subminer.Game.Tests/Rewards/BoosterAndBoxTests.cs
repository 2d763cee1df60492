/*
 * Plays two rewards through the real interface: the dynamite a broken rock can leave behind, and
 * the mystery box in the crew catalogue. The dynamite test arranges three rocks, breaks one to
 * release the dynamite, waits for the offer and presses its button, then checks rocks, flash,
 * sound and log line. The box test walks through the pages with button presses and waits out each
 * transition, since a press reaches only what is on screen at that moment.
 */
using Subminer.Engine.Rendering;
using Subminer.Game.Content;
using Subminer.Game.Interface.Incentives;

namespace Subminer.Game.Tests.Rewards;

public sealed class BoosterAndBoxTests
{
    [Fact]
    public void Dynamite_taken_among_standing_rocks_blasts_those_in_range_with_a_flash_a_sound_and_a_count()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        Transform sub = s.Player.playerTransform!;
        // The rock that leaves the dynamite stands ahead, within sight; one more rock stands beside it and
        // one well out of the blast's reach behind the submarine.
        var rocks = new List<GameObject>(ObjectController.allRocks);
        ObjectView source = rocks[0].GetComponent<ObjectView>()!;
        source.Transform.Position = sub.Position + sub.Forward * 2f;
        GameObject near = rocks[1];
        // The offset is about 1.26 units from the source rock, while the far rock, 2.6 behind the
        // submarine, ends up about 4.6 from it.
        near.Transform.Position = source.Transform.Position + new Vector3(1.2f, 0f, 0.4f);
        GameObject far = rocks[2];
        far.Transform.Position = sub.Position - sub.Forward * 2.6f;
        s.Host.RunFrames(2);
        // The booster slot must be set before the rock is broken, because breaking is what
        // releases the piece it names.
        source.booster = MiningContent.DynamiteSlot;
        source.BrokenNow(ObjectView.FragmentCount);

        GamePlayUI hud = GamePlayUI.instance!;
        Assert.True(s.Host.RunUntil(() => hud.alert_Dynamite!.ActiveSelf, 3.0), "the dynamite was never offered");
        GameObject dynamite = hud.boosterAlertFor!;
        // Position and flash are read before the press, while the dynamite is still active and in
        // place.
        Vector3 blastAt = dynamite.Transform.Position;
        ParticleEffect flash = dynamite.GetComponent<PowerView>()!.effect!;
        // Collected before the blast, because rocks that die leave the shared list and could not
        // be found there afterwards.
        var inRange = new List<ObjectView>();
        foreach (GameObject r in ObjectController.allRocks)
        {
            if (Vector3.Distance(r.Transform.Position, blastAt) < PowerView.BlastRadius)
                inRange.Add(r.GetComponent<ObjectView>()!);
        }

        // Makes sure the arrangement worked; with no neighbour in range the survival check below
        // would prove little.
        Assert.Contains(near.GetComponent<ObjectView>()!, inRange);
        s.Host.Press(hud.getDynamiteBtn!);

        Assert.False(hud.alert_Dynamite!.ActiveSelf);
        Assert.False(dynamite.ActiveSelf);
        foreach (ObjectView r in inRange)
            Assert.True(r.isDead, r.Name + " stood in range and survived");
        Assert.False(far.GetComponent<ObjectView>()!.isBroken);
        // The dynamite object is already inactive here, so the flash can be active in the
        // hierarchy only if it no longer hangs below it.
        Assert.True(flash.GameObject.ActiveInHierarchy && flash.IsPlaying, "the blast's flash is not on screen");
        Assert.True(SoundManager.Instance!.dynamiteBlast!.IsPlaying);
        string line = s.Lines.Find(l => l.Contains("Rock affected by dynamite : ", StringComparison.Ordinal))!;
        Assert.NotNull(line);
        // Reads the number after the last colon, so a line ending in ": 2" gives 2. The logged
        // count may exceed the rocks measured above but must not fall below them.
        int count = int.Parse(line[(line.LastIndexOf(':') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(count >= inRange.Count && count > 0, line);

        // Taken is gone: the dynamite is not offered a second time.
        s.Host.RunSeconds(1.0);
        Assert.False(hud.alert_Dynamite.ActiveSelf);
        Assert.False(dynamite.ActiveSelf);
    }

    [Fact]
    public void The_mystery_box_holds_nothing_and_says_so_instead_of_cheering()
    {
        using var s = new GameSession();
        s.Host.RunFrames(10);
        s.Host.Press(s.Runtime.ButtonLabelled("CREW"));
        // The catalogue page comes in behind the page manager's short fade.
        s.Host.RunSeconds(0.6);
        s.Host.Press(s.Runtime.ButtonLabelled("MYSTERY BOX"));
        s.Host.RunSeconds(0.6);
        UICharacterGift gift = UICharacterGift.Instance!;
        s.Host.Press(gift.UIGiftBox!.GetComponent<Subminer.Engine.UI.Button>()!);
        // The opening takes time, so the texts are checked only after it has finished and a
        // further 0.4 seconds have passed.
        Assert.True(s.Host.RunUntil(() => gift.isFinished, 3.0), "the box never opened");
        s.Host.RunSeconds(0.4);

        // The empty-box text must replace the cheer, not join it, so the absence of one and the
        // presence of the other are both checked.
        Assert.False(s.Runtime.Shows("SURPRISE!"));
        Assert.True(s.Runtime.Shows(UICharacterGift.EmptyBoxText));
        Assert.False(gift.uiSparks!.ActiveInHierarchy);
    }
}
