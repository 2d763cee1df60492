using System.Globalization;

namespace Subminer.Game.Platform;

/// <summary>
/// The game-services platform: sign-in, one leaderboard and achievements. This desktop build has no
/// platform account, so sign-in answers "not done" as a phone without the service would, and the
/// game falls back to its network message. When a service is present (<see cref="IsServiceAvailable"/>),
/// scores are kept for the session and unlocked achievements are recorded in the preference store
/// under their identifiers, which is where the game looks them up.
/// </summary>
public static class GameServices
{

    /// <summary>Whether a game-services account can be reached; a desktop has none.</summary>
    public static bool IsServiceAvailable
    {
        get => ProcessState.GameServicesIsServiceAvailable.Value;
        set => ProcessState.GameServicesIsServiceAvailable.Value = value;
    }

    public static bool IsAuthenticated
    {
        get => ProcessState.GameServicesIsAuthenticated.Value;
        private set => ProcessState.GameServicesIsAuthenticated.Value = value;
    }

    /// <summary>Sign-in attempts made in this process.</summary>
    public static int SignInAttempts
    {
        get => ProcessState.GameServicesSignInAttempts.Value;
        private set => ProcessState.GameServicesSignInAttempts.Value = value;
    }

    /// <summary>Achievements that went from locked to unlocked in this process.</summary>
    public static int Unlocks
    {
        get => ProcessState.GameServicesUnlocks.Value;
        private set => ProcessState.GameServicesUnlocks.Value = value;
    }

    /// <summary>The leaderboard screen or the achievements screen was asked for this many times.</summary>
    public static int ScreensShown
    {
        get => ProcessState.GameServicesScreensShown.Value;
        private set => ProcessState.GameServicesScreensShown.Value = value;
    }

    public static void Authenticate(Action<bool>? done)
    {
        SignInAttempts++;
        if (!IsServiceAvailable)
        {
            IsAuthenticated = false;
            Log.Info("Game services: no game-services account on this device; sign-in not done.");
            done?.Invoke(false);
            return;
        }

        IsAuthenticated = true;
        Log.Info("Game services: signed in.");
        done?.Invoke(true);
    }

    public static void SignOut() => IsAuthenticated = false;

    /// <summary>The best score the leaderboard holds for <paramref name="leaderboardId"/> this session, or null.</summary>
    public static long? BestScore(string leaderboardId) =>
        ProcessState.GameServicesBestScores.Value.TryGetValue(leaderboardId, out long best) ? best : null;

    public static void ReportScore(long score, string leaderboardId, Action<bool>? done = null)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            done?.Invoke(false);
            return;
        }

        if (!ProcessState.GameServicesBestScores.Value.TryGetValue(leaderboardId, out long best) || score > best)
            ProcessState.GameServicesBestScores.Value[leaderboardId] = score;
        Log.Info("Game services: score " + score.ToString(CultureInfo.InvariantCulture) + " sent to " + leaderboardId + ".");
        done?.Invoke(true);
    }

    /// <summary>Reports progress on an achievement; 100 or more completes it, once.</summary>
    public static void ReportProgress(string achievementId, double progress, Action<bool>? done = null)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(achievementId) || double.IsNaN(progress))
        {
            done?.Invoke(false);
            return;
        }

        if (progress >= 100.0 && Prefs.GetInt(achievementId) != 1)
        {
            Prefs.SetInt(achievementId, 1);
            Unlocks++;
            Log.Info("Game services: achievement " + achievementId + " unlocked.");
        }

        done?.Invoke(true);
    }

    /// <summary>There is no platform screen to open here; what it would list goes to the log.</summary>
    public static void ShowLeaderboardUI(string leaderboardId)
    {
        ScreensShown++;
        long? best = BestScore(leaderboardId);
        Log.Info("Game services: leaderboard " + leaderboardId + ", your best "
            + (best?.ToString(CultureInfo.InvariantCulture) ?? "none yet") + ".");
    }

    public static void ShowAchievementsUI(IReadOnlyDictionary<int, string> achievements)
    {
        ScreensShown++;
        int unlocked = 0;
        foreach (KeyValuePair<int, string> a in achievements)
        {
            if (Prefs.GetInt(a.Value) == 1)
                unlocked++;
        }

        Log.Info("Game services: " + unlocked.ToString(CultureInfo.InvariantCulture) + " of "
            + achievements.Count.ToString(CultureInfo.InvariantCulture) + " achievements unlocked.");
    }
}
