using System.Globalization;
using Subminer.Game.Platform;

namespace Subminer.Game.Services;

/// <summary>
/// Sign-in, the leaderboard, the score achievements and screenshot sharing. The sign-in status is
/// saved, so a player who cancelled once is not asked again on every start.
/// </summary>
public sealed class SocialService : Behaviour
{
    public const string IS_LOGGED_IN = PrefKeys.CS_IS_LOGGED_IN;

    /// <summary>Frames to wait for the window to write a requested screenshot before giving up.</summary>
    public const int CaptureFrames = 5;

    public static SocialService? Instance
    {
        get => ProcessState.SocialServiceInstance.Value;
        set => ProcessState.SocialServiceInstance.Value = value;
    }

    /// <summary>The leaderboard the best score goes to (game-services configuration).</summary>
    public static string LEADERBOARD_ID
    {
        get => ProcessState.SocialServiceLEADERBOARD_ID.Value;
        set => ProcessState.SocialServiceLEADERBOARD_ID.Value = value;
    }

    /// <summary>Achievement identifiers by the score that earns them (game-services configuration).</summary>
    public static readonly Dictionary<int, string> ACHIEVEMENT_IDS = new()
    {
        [5] = "achievement_score_5",
        [50] = "achievement_score_50",
        [75] = "achievement_score_75",
        [100] = "achievement_score_100",
        [200] = "achievement_score_200",
        [500] = "achievement_score_500",
        [1000] = "achievement_score_1000",
    };

    private static readonly Action<bool> s_ignore = static _ => { };

    public bool isEnabled = true;

    private Action<string>? _granted;
    private Action<string>? _deniedOnce;
    private Action<string>? _deniedForever;
    private Action<bool>? _shareAgain;
    private Action<bool>? _shareAnyway;
    private Action<bool>? _shareAnswer;

    /// <summary>Screenshots handed to the share sheet, for tests and state dumps.</summary>
    public int Shares { get; private set; }

    protected override void Awake() => Init();

    public void Init()
    {
        if (!IsAlive(Instance))
            Instance = this;
        _granted = OnPermissionGranted;
        _deniedOnce = OnPermissionDeniedOnce;
        _deniedForever = OnPermissionDeniedForever;
        _shareAgain = _ => Share(true);
        _shareAnyway = _ => Share(false);
    }

    protected override void Start()
    {
        if (isEnabled)
            CheckLogin();
        NativeActivity.OnPermissionGranted += _granted;
        NativeActivity.OnPermissionDeniedOnce += _deniedOnce;
        NativeActivity.OnPermissionDeniedForever += _deniedForever;
    }

    protected override void OnDestroy()
    {
        // The bridge outlives the scene; a destroyed service must not keep answering its events.
        NativeActivity.OnPermissionGranted -= _granted;
        NativeActivity.OnPermissionDeniedOnce -= _deniedOnce;
        NativeActivity.OnPermissionDeniedForever -= _deniedForever;
    }

    public void CheckLogin()
    {
        if (IsAlreadyLoggedIn())
            Login(s_ignore);
    }

    public static void Login(Action<bool>? success)
    {
        if (GameServices.IsAuthenticated)
        {
            success?.Invoke(true);
            return;
        }

        GameServices.Authenticate(done =>
        {
            if (done)
            {
                SetLoginStatus(true);
                success?.Invoke(true);
                SetScore(ScoreManager.GetBestScore());
            }
            else
            {
                SetLoginStatus(false);
                success?.Invoke(false);
            }
        });
    }

    public static void LogOut()
    {
        SetLoginStatus(false);
        GameServices.SignOut();
    }

    public static bool IsAlreadyLoggedIn() => Prefs.GetInt(IS_LOGGED_IN) == 0;

    public static void SetLoginStatus(bool loggedIn) => Prefs.SetInt(IS_LOGGED_IN, loggedIn ? 0 : 1);

    public static void SetScore(int score)
    {
        if (!IsAlive(Instance) || !Instance!.isEnabled || !GameServices.IsAuthenticated)
            return;
        GameServices.ReportScore(score, LEADERBOARD_ID);
    }

    public static void ShowLeaderBoard()
    {
        if (GameServices.IsAuthenticated)
        {
            GameServices.ShowLeaderboardUI(LEADERBOARD_ID);
            return;
        }

        Login(ok =>
        {
            if (ok)
                GameServices.ShowLeaderboardUI(LEADERBOARD_ID);
            else
                NetworkProblem();
        });
    }

    public static void ShowAchievement()
    {
        if (GameServices.IsAuthenticated)
        {
            GameServices.ShowAchievementsUI(ACHIEVEMENT_IDS);
            return;
        }

        Login(ok =>
        {
            if (ok)
                GameServices.ShowAchievementsUI(ACHIEVEMENT_IDS);
            else
                NetworkProblem();
        });
    }

    private static void NetworkProblem()
    {
        if (IsAlive(PopUp.Instance))
            PopUp.Instance!.Open("", Messages.there_was_a_problem_connecting_to_network, "", Messages.ok, false, s_ignore, s_ignore);
        else
            Log.Warn("Social: " + Messages.there_was_a_problem_connecting_to_network);
    }

    /// <summary>Unlocks the achievement earned by the current run score, if that score earns one.</summary>
    public void UnlockAchievement()
    {
        int k = (int)ScoreManager.score;
        if (ACHIEVEMENT_IDS.TryGetValue(k, out string? id))
            UnlockAchievement(id);
    }

    public static void UnlockAchievement(string id)
    {
        if (GameServices.IsAuthenticated)
            GameServices.ReportProgress(id, 100.0);
    }

    public static bool IsAchievementAlreadyUnlocked(string id) => Prefs.GetInt(id) == 1;

    /// <summary>Shares a screenshot; <paramref name="shared"/> hears whether the picture went out.</summary>
    public void Share(bool requestPermission = true, Action<bool>? shared = null)
    {
        if (shared != null)
            _shareAnswer = shared;
        if (!requestPermission || NativeActivity.IsPermitted(AndroidPermission.WRITE_EXTERNAL_STORAGE))
        {
            StartCoroutine(Sharing(Messages.game_hash_tag, Messages.share_message));
            return;
        }

        NativeActivity.RequestPremission(AndroidPermission.WRITE_EXTERNAL_STORAGE);
    }

    public void Share(string title, string message) => StartCoroutine(Sharing(title, message));

    public IEnumerator Sharing(string title, string message)
    {
        yield return WaitForEndOfFrame.Instance;
        IScreenCapture? capture = NativeBridge.ScreenCapture;
        if (capture == null)
        {
            Log.Warn("Share: nothing is drawing the game here, so there is no screenshot to share.");
            Answer(false);
            yield break;
        }

        // The window's picture is a stepping stone: it is written into a folder of its own that only
        // this user can read, under a name no one can guess, so two shares never meet and nobody else
        // on the machine can read the picture or plant one in its place.
        string? folder = ScratchFolder.Create("subminer-share-");
        if (folder == null)
        {
            Answer(false);
            yield break;
        }

        string path = Path.Combine(folder, "screen.png");
        capture.RequestCapture(path);
        for (int i = 0; i < CaptureFrames && !File.Exists(path); i++)
        {
            yield return null;
            yield return WaitForEndOfFrame.Instance;
        }

        bool shared = HandOver(path, title, message);
        ScratchFolder.Remove(folder);
        Answer(shared);
    }

    private bool HandOver(string path, string title, string message)
    {
        byte[] png;
        try
        {
            if (!File.Exists(path))
            {
                Log.Error("Share: the screenshot was not written.");
                return false;
            }

            png = File.ReadAllBytes(path);
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Share: the screenshot could not be read back: " + e.Message);
            return false;
        }

        try
        {
            bool ok = ShareAPI.ShareImage(title, message, png);
            if (ok)
                Shares++;
            return ok;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Error("Share: the device refused the picture: " + e.Message);
            return false;
        }
    }

    private void Answer(bool ok)
    {
        Action<bool>? answer = _shareAnswer;
        _shareAnswer = null;
        answer?.Invoke(ok);
    }

    public void OnPermissionGranted(string permission)
    {
        _ = permission;
        Share(false);
    }

    public void OnPermissionDeniedOnce(string permission)
    {
        _ = permission;
        if (IsAlive(PopUp.Instance))
            PopUp.Instance!.Open("", Messages.need_write_permission, Messages.accept, Messages.share_anyway, false, _shareAgain, _shareAnyway);
        else
            Share(false);
    }

    public void OnPermissionDeniedForever(string permission)
    {
        _ = permission;
        Share(false);
    }

    /// <summary>Would share on the social network; there is no such link in this game.</summary>
    public static void ShareOnSocialNetwork(Action<bool>? done) => _ = done;

    /// <summary>Would invite friends through the social network; there is no such link in this game.</summary>
    public static void InviteThroughSocialNetwork(Action<bool>? done) => _ = done;
}
