using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// The run score and the best score. Play does not raise the score in this game, so the run score
/// stays 0 and the best score is what the store holds; a successful sign-in submits that best.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    /// <summary>Scores above this earn the best-score celebration.</summary>
    public const double CelebrationScore = 5.0;

    public static ScoreManager? Instance
    {
        get => ProcessState.ScoreManagerInstance.Value;
        set => ProcessState.ScoreManagerInstance.Value = value;
    }

    public static double score
    {
        get => ProcessState.ScoreManagerScore.Value;
        set => ProcessState.ScoreManagerScore.Value = value;
    }

    public static int currentRuby
    {
        get => ProcessState.ScoreManagerCurrentRuby.Value;
        set => ProcessState.ScoreManagerCurrentRuby.Value = value;
    }

    public static bool isCelebrated
    {
        get => ProcessState.ScoreManagerIsCelebrated.Value;
        set => ProcessState.ScoreManagerIsCelebrated.Value = value;
    }

    public static bool isShownInGameCelebration
    {
        get => ProcessState.ScoreManagerIsShownInGameCelebration.Value;
        set => ProcessState.ScoreManagerIsShownInGameCelebration.Value = value;
    }

    public GameObject? celebration;
    public GameObject? circle;
    public GameObject? rubyParent;
    public Text? UIGamePlayRuby;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
        // The advert and offer checks look at the run score; they read it here rather than keep their own.
        AdService.ScoreSource ??= static () => score;
        IncentiveService.currentScore = static () => score;
    }

    public static int GetBestScore() => Prefs.GetInt(PrefKeys.best_score_key);

    public void SetBestScore(Action<bool>? isToCelebrate)
    {
        if (!(score > GetBestScore()))
            return;
        int best = (int)score;
        SocialService.SetScore(best);
        Prefs.SetInt(PrefKeys.best_score_key, best);
        if (score > CelebrationScore)
            isToCelebrate?.Invoke(true);
    }

    public void IncreaseScore(int s = 10)
    {
        if (!IsAlive(UIGamePlay.Instance))
            return;
        score += s;
        UIGamePlayScore.UpdateCurrentScore(score);
    }

    public void ResetScore() => score = 0;

    public IEnumerator CelebrateBestScore()
    {
        isCelebrated = true;
        yield return PV.wait_4s;
        StopCelebration();
    }

    public IEnumerator HideCelebration()
    {
        yield return null;
    }

    public void StopCelebration()
    {
    }

    public void ShowBestScoreCelebration()
    {
    }

    public void HideBestScoreCelebration()
    {
    }

    public void SetScoreToGameOverUI()
    {
    }
}
