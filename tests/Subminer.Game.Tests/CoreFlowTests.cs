/*
 * Plays the game from launch through a GameSession and checks the main flow: first start, level
 * slide-in, scene changes, saved preferences, station screens, joystick and state dump. A test
 * moves the game on with Host.RunFrames, Host.RunSeconds or RunUntilPlaying, then reads the
 * outcome from the session's objects, the static GlobalData or the log lines. Tests that need
 * saved data fill an in-memory PreferenceStore first and hand it to the session, because the game
 * reads it while starting.
 */
using Subminer.Engine.Storage;
using Subminer.Game.Content;

namespace Subminer.Game.Tests;

public sealed class CoreFlowTests
{
    [Fact]
    public void A_fresh_store_starts_on_level_0_with_the_starter_models_and_no_coins()
    {
        using var s = new GameSession();
        // Enough for startup to fill the store, yet well before play begins.
        s.Host.RunFrames(2);

        Assert.Equal(0, s.Levels.GetCurrentLevelIndex());
        Assert.Equal(1f, s.Wallet.GetValue(UpgradeType.Level_Status, 0));
        Assert.Equal(0f, s.Wallet.GetValue(UpgradeType.Level_Status, 1));
        foreach ((ProductType type, string id) in new[] { (ProductType.Submarine, "submarine1"), (ProductType.Missile, "missile1"), (ProductType.Propeller, "propeller1") })
        {
            Assert.True(s.Wallet.isPurchased(id), id + " not owned");
            // The selection is stored under the enum member's name, for instance "Submarine".
            Assert.Equal(id, s.Wallet.GetSelect(type.ToString()));
        }

        Assert.Equal(0, s.Wallet.GetCoin());
        Assert.Equal(0, Prefs.GetInt(PrefKeys.isSound));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.isMusic));
    }

    [Fact]
    public void Play_starts_by_itself_about_two_seconds_after_the_load_and_not_before()
    {
        using var s = new GameSession();
        // The two runs bracket the start: at 1.9 s play must still be off, at 1.9 + 0.3 = 2.2 s it
        // must be on.
        s.Host.RunSeconds(1.9);
        Assert.False(GlobalData.isInGamePlay);
        Assert.False(s.Registry.uiController!.gamePlay!.ActiveSelf);
        Assert.True(s.Levels.level!.Transform.Position.X > 0.01f, "the level should still be sliding in");

        s.Host.RunSeconds(0.3);

        Assert.True(GlobalData.isInGamePlay);
        Assert.True(GlobalData.isToMove);
        Assert.False(GlobalData.isGameOver);
        Assert.True(s.Registry.uiController!.gamePlay!.ActiveSelf);
        Assert.True(s.Registry.uiController!.virtualJoyStick!.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Levels.level!.Transform.Position);
        Assert.Equal(new Vector3(50f, 0f, 0f), s.Registry.environmentController!.environment!.Transform.Position);
        Assert.Equal(40, s.Levels.availableRocksInLevel);
    }

    [Fact]
    public void The_level_slides_in_from_x_40_on_an_out_quad_curve()
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        Assert.InRange(s.Levels.level!.Transform.Position.X, 38.5f, 40f);

        // About half of the two-second slide. Out-quad leaves (1 - 0.5)² = 0.25 of the distance,
        // so x is near 40 × 0.25 = 10; a linear slide would still be near 20. The range leaves
        // room for frame steps.
        s.Host.RunSeconds(1.0);

        // Half way through the slide an out-quad curve has covered three quarters of the way.
        Assert.InRange(s.Levels.level!.Transform.Position.X, 8f, 12f);
    }

    [Fact]
    public void After_reloading_scene_0_the_registry_is_the_new_scenes()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        // Kept before the load, because s.Registry returns the new scene's controller afterwards.
        Controller old = s.Registry;

        s.Runtime.Scenes.LoadScene(GameplayScene.BuildIndex);
        s.Host.RunFrames(2);

        Controller now = s.Registry;
        Assert.NotSame(old, now);
        Assert.True(old.IsDestroyed);
        // The session's Player must follow the new registry, not the destroyed scene's object.
        Assert.Same(now.playerController, s.Player);
        Assert.False(s.Player.IsDestroyed);
        // A new scene starts a new run: nothing is in play until its own slide-in ends.
        Assert.False(GlobalData.isInGamePlay);
        Assert.NotNull(now.levelController!.level);
        s.RunUntilPlaying();
        Assert.True(now.uiController!.gamePlay!.ActiveSelf);
    }

    /// <summary>
    /// One number above the existing levels and one below zero, so both ends of the range check are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(-3)]
    public void A_saved_level_without_a_template_falls_back_to_level_0_with_one_warning_and_keeps_it(int saved)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.LEVEL_KEY, saved);
        using var s = new GameSession(store);

        s.RunUntilPlaying();

        // A recovery, not a failure: one warning and no error line.
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        // Single fails on none or on several, and returns the one matching line for the text
        // check.
        string warning = Assert.Single(s.Lines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        Assert.Contains("Saved level " + saved + " has no template; starting level 0", warning);
        // The fallback is written back: level 0 replaces the bad number in the store, so that is
        // the value that is kept.
        Assert.Equal(0, store.GetInt(PrefKeys.LEVEL_KEY));
        Assert.Equal(40, s.Levels.availableRocksInLevel);
    }

    [Fact]
    public void A_preference_of_the_wrong_type_reads_as_missing_with_one_line_naming_the_key()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        // Text under keys that are read as integers.
        store.SetString(PrefKeys.COIN, "lots");
        store.SetString(PrefKeys.LevelPlayed(2), "x");
        using var s = new GameSession(store);
        s.RunUntilPlaying();

        Assert.Equal(0, s.Wallet.GetCoin());
        Assert.Equal(0, s.Levels.GetLevelLoopCount(2));
        // Single also fails on a second match, so the bad key may be reported only once in the
        // whole run.
        Assert.Single(s.Lines, l => l.Contains("'COIN'", StringComparison.Ordinal));
        // Writing a number replaces the text, after which the key reads normally.
        s.Wallet.SetCoin(5);
        Assert.Equal(5, s.Wallet.GetCoin());
    }

    [Fact]
    public void The_second_scene_leads_back_to_the_gameplay_scene_on_the_back_key()
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        s.Runtime.Scenes.LoadScene(RoomScene.BuildIndex);
        // The load needs frames to take effect before the active scene is checked; the same holds
        // after the key press below.
        s.Host.RunFrames(2);
        Assert.Equal(RoomScene.BuildIndex, s.Runtime.Scenes.ActiveScene.BuildIndex);

        s.Runtime.Input.KeyPress(Subminer.Engine.Input.Key.Escape);
        s.Host.RunFrames(2);

        Assert.Equal(GameplayScene.BuildIndex, s.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(Controller.self);
    }

    [Fact]
    public void Station_screens_switch_the_joystick_off_and_leave_the_screens_they_do_not_own()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        UIController ui = s.Registry.uiController!;
        // Switched on by hand as a marker: the calls below show which screens leave it alone and
        // which one closes it. ShowStore and ShowGameOverUI must not touch it, while
        // ShowGamePlayUI must switch it off.
        ui.upgradeStore!.SetActive(true);

        ui.ShowStore();
        Assert.True(ui.upgradeStore.ActiveSelf, "ShowStore must leave the upgrade screen alone");
        Assert.False(ui.virtualJoyStick!.ActiveSelf);
        Assert.True(ui.store!.ActiveSelf);

        ui.ShowGameOverUI();
        Assert.True(ui.upgradeStore.ActiveSelf);
        Assert.True(ui.gameOver!.ActiveSelf);

        // This screen closes the game-over screen opened above, besides keeping itself on and the
        // joystick off.
        ui.ShowUpgradeStore();
        Assert.True(ui.upgradeStore.ActiveSelf);
        Assert.False(ui.virtualJoyStick.ActiveSelf);
        Assert.False(ui.gameOver.ActiveSelf);

        ui.ShowGamePlayUI();
        Assert.False(ui.upgradeStore.ActiveSelf);
        Assert.True(ui.gamePlay!.ActiveSelf);
        Assert.True(ui.virtualJoyStick.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_joystick_mid_drag_releases_it()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        // The drag is left unfinished, so the stick is still held when it is hidden.
        s.Drag(0f, -60f);
        Assert.True(s.Player.joystick!.IsTakingInput);

        // Off and on again with no frame between, so the release cannot depend on a frame that
        // sees the stick hidden.
        s.Registry.uiController!.VirtualJoyStick(false);
        s.Registry.uiController!.VirtualJoyStick(true);
        // Gives the player time to take over the released state, which its own isTakingInput must
        // then show.
        s.Host.RunFrames(2);

        Assert.False(s.Player.joystick.IsTakingInput);
        Assert.Equal(Vector2.Zero, s.Player.joystick.Direction);
        Assert.False(s.Player.isTakingInput);
    }

    [Fact]
    public void The_state_dump_reports_every_part_the_tools_read()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();

        var state = s.Runtime.State.Collect();

        foreach (string name in new[] { "flags", "prefs", "submarine", "level", "container", "screens", "coins" })
            Assert.True(state.ContainsKey(name), name + " missing");
        // The casts fix the shape of each part as well: a different collection type fails here.
        var prefs = (SortedDictionary<string, object?>)state["prefs"]!;
        Assert.Contains(PrefKeys.TUTORIAL, prefs.Keys);
        Assert.Contains("7_Status", prefs.Keys);
        Assert.Equal(1, prefs[PrefKeys.initAsset]);
        var level = (Dictionary<string, object>)state["level"]!;
        Assert.Equal(40, level["rocksTotal"]);
        Assert.Equal(0, state["coins"]);
        // A part whose value is text beginning with "error" counts as failed, even though its key
        // is present.
        Assert.DoesNotContain(state.Values, v => v is string text && text.StartsWith("error", StringComparison.Ordinal));

        // The room scene has no submarine to report, so the key must be absent, not left over from
        // the scene before.
        s.Runtime.Scenes.LoadScene(RoomScene.BuildIndex);
        s.Host.RunFrames(1);
        Assert.False(s.Runtime.State.Collect().ContainsKey("submarine"));
    }
}
