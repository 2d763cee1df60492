using System.Globalization;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// The screen shown while the level slides out: which level comes next, whether the dive was a
/// success, and the end-of-level report, sent every time the screen appears.
/// </summary>
public sealed class GameOverUI : Behaviour
{
    public static GameOverUI? instance
    {
        get => ProcessState.GameOverUIInstance.Value;
        set => ProcessState.GameOverUIInstance.Value = value;
    }

    public GameObject? levelSuccess;
    public GameObject? levelFailed;
    public GameObject? playNext;
    public GameObject? replay;
    public Image? blackScreen;
    public Text? levelInfo;

    /// <summary>How many end-of-level reports this screen has sent.</summary>
    public int Reports { get; private set; }

    protected override void Awake()
    {
        if (!IsAlive(instance))
            instance = this;
        // Partners are met at start; the saved level says the same until then.
        int index = Optional(Controller.self)?.levelController?.GetCurrentLevelIndex() ?? Prefs.GetInt(PrefKeys.LEVEL_KEY);
        // Counted from 1, as the HUD and the map count levels: the saved index of the third level is 2.
        if (levelInfo != null)
            levelInfo.Value = "Level - " + (index + 1).ToString(CultureInfo.InvariantCulture);
        bool completed = LevelController.isLevelCompleted;
        levelSuccess?.SetActive(completed);
        playNext?.SetActive(completed);
        levelFailed?.SetActive(!completed);
        replay?.SetActive(!completed);
        MenuUI.SetBlack(blackScreen, 0f);
    }

    protected override void OnEnable()
    {
        LevelController? levels = Optional(Controller.self)?.levelController;
        if (levels == null)
        {
            // Loud, as a required partner is: without it the finished level goes unreported.
            Log.Warn("Game over: no level controller, so the finished level is not reported.");
            return;
        }

        int played = levels.lastLevelNumber;
        int n = played + 1;
        AnalyticsService.LevelFinish(n, "level " + n.ToString(CultureInfo.InvariantCulture), levels.GetLevelLoopCount(played));
        levels.UpdateLoopCount(played);
        Reports++;
    }

    public IEnumerator BlackScreenClose()
    {
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            elapsed += Time.DeltaTime;
            MenuUI.SetBlack(blackScreen, MathF.Min(elapsed, 1f));
            yield return null;
        }
    }
}
