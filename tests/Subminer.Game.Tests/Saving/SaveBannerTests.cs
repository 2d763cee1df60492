/*
 * Plays real sessions on stores that cannot be written, are already in use or save normally, and
 * checks the banner each one shows. Every test opens its store, gives it to a GameSession, runs
 * until play begins and then finds the banner through the Banner helper. The first two also check
 * where the coins end up.
 */
using Subminer.Engine.Storage;
using Subminer.Engine.UI;

namespace Subminer.Game.Tests.Saving;

/// <summary>The player sees on screen when progress is not saved, why, and when it is saved again.</summary>
public sealed class SaveBannerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("subminer-banner-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_store_that_cannot_be_written_shows_why_keeps_the_progress_and_says_when_it_is_saved_again()
    {
        // A file where the save's folder should be: nothing can be written until it goes.
        string blocker = Path.Combine(_dir, "subminer");
        File.WriteAllText(blocker, "in the way");
        string path = Path.Combine(blocker, "prefs.db");
        PreferenceStore store = PreferenceStore.Open(path);
        // Set so that the single second run after the blocker is deleted is long enough to include
        // a retry.
        store.RetryEveryCommits = 30;
        using var s = new GameSession(store);
        s.RunUntilPlaying();

        SaveStatusBanner banner = Banner();
        Assert.True(banner.banner!.ActiveInHierarchy);
        Assert.Equal(SaveStatusBanner.NotSavedTitle, banner.title!.Value);
        Assert.StartsWith("The save's folder cannot be made", banner.details!.Value);
        // Earned while nothing can be written, so these coins must be held in memory until the
        // retry succeeds.
        s.Wallet.SetCoin(40);
        s.Host.RunSeconds(1.0);
        Assert.True(banner.banner.ActiveInHierarchy);

        File.Delete(blocker);
        s.Host.RunSeconds(1.0);
        Assert.Equal(PreferenceStoreState.Saving, store.State);
        // The banner stays up after recovery with a new title, then goes by itself once
        // savedAgainSeconds have passed.
        Assert.True(banner.banner.ActiveInHierarchy);
        Assert.Equal(SaveStatusBanner.SavedAgainTitle, banner.title.Value);
        s.Host.RunSeconds(banner.savedAgainSeconds + 0.5);
        Assert.False(banner.banner.ActiveInHierarchy);

        // Closed by hand, while the session still exists, so that the path can be opened afresh
        // and read back from disk.
        store.Dispose();
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(40, reopened.GetInt(PrefKeys.COIN));
        // The default selection was also made while the folder was blocked, so it has to arrive
        // with the coins.
        Assert.Equal("submarine1", reopened.GetString(PrefKeys.Select(ProductType.Submarine)));
    }

    [Fact]
    public void A_second_copy_shows_that_the_game_is_already_running_and_saves_nothing()
    {
        string path = Path.Combine(_dir, "prefs.db");
        using PreferenceStore first = PreferenceStore.Open(path);
        first.SetInt(PrefKeys.COIN, 250);
        first.Commit();

        using var s = new GameSession(PreferenceStore.Open(path));
        s.RunUntilPlaying();

        SaveStatusBanner banner = Banner();
        Assert.True(banner.banner!.ActiveInHierarchy);
        Assert.Equal(SaveStatusBanner.InUseTitle, banner.title!.Value);
        // The second copy can still read the save: it shows the first copy's 250 coins.
        Assert.Equal("250", GamePlayUI.instance!.coinText!.Value);
        // SetCoin adds, so the second copy's own total moves on, yet the first store must still
        // hold 250.
        s.Wallet.SetCoin(1000);
        s.Host.RunFrames(5);
        Assert.Equal(250, first.GetInt(PrefKeys.COIN));
    }

    [Fact]
    public void A_store_that_saves_shows_no_banner()
    {
        using var s = new GameSession(PreferenceStore.Open(Path.Combine(_dir, "prefs.db")));
        s.RunUntilPlaying();
        s.Host.RunSeconds(1.0);

        Assert.False(Banner().banner!.ActiveInHierarchy);
    }

    /// <summary>
    /// Looks only at the root objects of the active scene, not their children, and throws when none
    /// carries the banner, so a missing one cannot pass for a hidden one.
    /// </summary>
    private static SaveStatusBanner Banner()
    {
        foreach (GameObject root in Runtime.Current.Scenes.ActiveScene.RootObjects)
        {
            SaveStatusBanner? banner = root.GetComponent<SaveStatusBanner>();
            if (banner != null)
                return banner;
        }

        throw new InvalidOperationException("the scene has no save-status banner");
    }
}
