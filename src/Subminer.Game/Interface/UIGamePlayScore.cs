/*
 * Static update calls write formatted scores to the labels of the one registered instance, held in
 * process-wide state. Enabling any copy refreshes both labels from ScoreManager; later changes
 * appear when a caller passes them in.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>The run score and the best score during play.</summary>
public sealed class UIGamePlayScore : Behaviour
{
    public static UIGamePlayScore? Instance
    {
        get => ProcessState.UIGamePlayScoreInstance.Value;
        set => ProcessState.UIGamePlayScoreInstance.Value = value;
    }

    public Text? currentScoreText;
    public Text? bestScoreText;

    protected override void Awake()
    {
        // A live holder keeps the slot; only an empty or dead one is replaced.
        if (!IsAlive(Instance))
            Instance = this;
    }

    protected override void OnEnable()
    {
        UpdateCurrentScore(ScoreManager.score);
        UpdateBestScore(ScoreManager.GetBestScore());
    }

    public static Text? UpdateCurrentScore(double score)
    {
        // Without a live instance or its label, nothing is written and callers get null.
        UIGamePlayScore? ui = IsAlive(Instance) ? Instance : null;
        if (ui?.currentScoreText == null)
            return null;
        ui.currentScoreText.Value = ScoreText.Format(score);
        return ui.currentScoreText;
    }

    public static Text? UpdateBestScore(int score)
    {
        UIGamePlayScore? ui = IsAlive(Instance) ? Instance : null;
        if (ui?.bestScoreText == null)
            return null;
        ui.bestScoreText.Value = ScoreText.Format(score);
        return ui.bestScoreText;
    }
}
