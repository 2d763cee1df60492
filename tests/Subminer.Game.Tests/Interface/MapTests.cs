/*
 * Checks the level map of the game HUD: what each level card shows, what picking a card and
 * travelling saves, and where the list is scrolled on opening. The first two tests drive a
 * HudScene, seeding stored level values before play starts, then call LoadMap and read the cards
 * back through child positions with Read and Progress. The last test uses a whole station world,
 * where reaching the travel point opens the map. The unlock flags, the play flags and the log sink
 * are static, so tests set them just before the step that consumes them.
 */
using Subminer.Engine;
using Subminer.Engine.Animation;
using Subminer.Engine.Scenes;
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Interface;

namespace Subminer.Game.Tests.Interface;

public sealed class MapTests
{
    /// <summary>
    /// One card's visible state as six flags. As a record it compares by value, so a single
    /// Assert.Equal covers the whole card and a failure prints every flag.
    /// </summary>
    private sealed record Card(bool Badge, bool UnlockedFace, bool LockedFace, bool Selected, bool TravelHere, bool YouAreHere);

    /// <summary>
    /// Finds the parts by child index, so reordering a card's children breaks this helper. Child 0
    /// is the badge; child 1 holds the unlocked face and then the locked face, and the three
    /// markers sit under the unlocked face.
    /// </summary>
    private static Card Read(GameObject card)
    {
        Transform info = card.Transform.GetChild(1);
        Transform face = info.GetChild(0);
        // ActiveSelf is an object's own flag, whatever its parents do, so a marker under a hidden
        // unlocked face must itself be switched off to read false.
        return new Card(card.Transform.GetChild(0).GameObject.ActiveSelf, face.GameObject.ActiveSelf, info.GetChild(1).GameObject.ActiveSelf,
            face.GetChild(0).GameObject.ActiveSelf, face.GetChild(1).GameObject.ActiveSelf, face.GetChild(2).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The progress block is the fourth child of the unlocked face, after the three markers that
    /// Read looks at.
    /// </summary>
    private static (float stars, string number) Progress(GameObject card)
    {
        Transform progress = card.Transform.GetChild(1).GetChild(0).GetChild(3);
        return (progress.GetChild(0).GameObject.GetComponent<Slider>()!.Value, progress.GetChild(1).GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void LoadMapShowsEachCardByItsLevelsState()
    {
        var lines = new List<string>();
        // The sink is static, so the previous one is kept here and put back in the finally block
        // even when an assertion fails.
        Action<string>? sink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            using var s = new HudScene(seed: p =>
            {
                p.SetFloat("1_Status", 1f);
                p.SetFloat("1_Star", 2f);
                p.SetFloat("2_Status", 1f);
                p.SetFloat("4_Status", 5f);
            });
            s.ExpectError("error on loading map level ui for : 4");
            GamePlayUI hud = s.StartPlay();
            Assert.Equal(HudScene.Levels, hud.listOfLevelUI.Count);
            // Announces level 2 as freshly unlocked; its stored status was already seeded as
            // unlocked above.
            LevelController.isNewLevelUnlocked = true;
            LevelController.unlockedLevel = 2;

            hud.LoadMap(1, activeNow: true);

            Assert.True(hud.MapUI!.ActiveSelf);
            Assert.Equal(new Card(true, true, false, false, false, true), Read(hud.listOfLevelUI[0]));
            Assert.Equal(new Card(true, true, false, true, true, false), Read(hud.listOfLevelUI[1]));
            // Card 2 is stored as unlocked but still shows its locked face on this load, because
            // the unlock animation starts from there. Card 3 has no stored status and is simply
            // locked.
            Assert.Equal(new Card(false, false, true, false, false, false), Read(hud.listOfLevelUI[2]));
            Assert.Equal(new Card(false, false, true, false, false, false), Read(hud.listOfLevelUI[3]));
            // A status of 5 cannot be: it reads as the nearest valid one, unlocked, with one line naming the key.
            Assert.Equal(new Card(true, true, false, false, false, false), Read(hud.listOfLevelUI[4]));
            Assert.DoesNotContain("[error] error on loading map level ui for : 4", lines);
            Assert.Single(lines, l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains("'4_Status'", StringComparison.Ordinal));
            // Level 0 has no stored star value and shows 2 with "1"; level 1 has a stored 2 and
            // shows 4 with "2".
            Assert.Equal((2f, "1"), Progress(hud.listOfLevelUI[0]));
            Assert.Equal((4f, "2"), Progress(hud.listOfLevelUI[1]));

            // The fresh unlock is played once and then consumed; the selection waits for the next load.
            Animator unlocked = hud.listOfLevelUI[2].GetComponent<Animator>()!;
            Assert.Same(unlocked, hud.unlockLevelAnimator);
            Assert.True(unlocked.IsTriggerSet("unlocked"));
            Assert.False(LevelController.isNewLevelUnlocked);
            Assert.False(hud.listOfLevelUI[1].GetComponent<Animator>()!.IsTriggerSet("selected"));
            // The scroll position follows the index that was loaded: level 1 gives 1 divided by
            // the number of levels.
            Assert.Equal(1f / HudScene.Levels, hud.mapScroller!.VerticalNormalizedPosition, 3);

            // With the unlock consumed, this load shows card 2 unlocked and moves the selection
            // and the travel button from card 1 to it.
            hud.LoadMap(2);

            Assert.Equal(new Card(true, true, false, true, true, false), Read(hud.listOfLevelUI[2]));
            Assert.Equal(new Card(true, true, false, false, false, false), Read(hud.listOfLevelUI[1]));
            Assert.True(hud.listOfLevelUI[2].GetComponent<Animator>()!.IsTriggerSet("selected"));
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    [Fact]
    public void PickingACardAndTravellingSavesTheLevelAndEndsTheRun()
    {
        using var s = new HudScene(seed: p => p.SetFloat("1_Status", 1f));
        GamePlayUI hud = s.StartPlay();
        // Both flags start as true so that the false values checked at the end can come from
        // travelling alone.
        GlobalData.isInStore = true;
        GlobalData.isInGamePlay = true;
        hud.LoadMap(0, activeNow: true);
        s.Host.RunFrames(1);

        // The unlocked face is itself a button. Pressing it selects the card, which brings up the
        // travel button checked next.
        s.Click(hud.listOfLevelUI[1].Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Button>()!);
        Button travel = hud.listOfLevelUI[1].Transform.GetChild(1).GetChild(0).GetChild(1).GameObject.GetComponent<Button>()!;
        Assert.True(travel.GameObject.ActiveInHierarchy);
        s.Click(travel);

        // The saved level is the zero-based card index, so the second card stores 1.
        Assert.Equal(1, s.Store.GetInt("LEVEL_KEY"));
        Assert.False(GlobalData.isInStore);
        Assert.False(GlobalData.isInGamePlay);
        Assert.False(hud.MapUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void TheMapOpensOnTheLevelBeingPlayedWithYouAreHereInView(int level)
    {
        using Stations.StationWorld w = Stations.StationWorld.Create(level, p =>
        {
            // Unlocks every level up to and including the one played; for level 3 this writes the
            // status of levels 0 to 3.
            for (int i = 0; i <= level; i++)
                p.SetFloat(PrefKeys.Upgrade(UpgradeType.Level_Status, i), 1f);
        });
        GamePlayUI hud = GamePlayUI.instance!;
        Assert.Equal(level, w.Level.currentLevel);

        w.DriveTo(Stations.StationWorld.Site(GameLayers.TravelPoint));
        Assert.True(w.Host.RunUntil(() => hud.MapUI!.ActiveSelf, 2.0), "the map did not open");
        w.Host.RunSeconds(0.5);

        GameObject here = Pointer.Find(hud.listOfLevelUI[level], "YouAreHere");
        Assert.True(here.ActiveInHierarchy);
        Rect view = hud.mapScroller!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Rect mark = here.GetComponent<RectTransform>()!.GetScreenRect();
        // Both edges of the mark must lie within the view, so a mark cut off at the top or bottom
        // fails too.
        Assert.True(mark.Y >= view.Y && mark.Y + mark.Height <= view.Y + view.Height,
            $"'YOU ARE HERE' at y {mark.Y}..{mark.Y + mark.Height} is outside the map's view {view.Y}..{view.Y + view.Height}");
    }
}
