/*
 * Fills the game-over screen's score labels each time the screen is enabled, from the run score
 * and the stored best that ScoreManager supplies. The update methods are static and write to the
 * registered instance, so Awake must have registered one before they have any effect.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>The score and best score on the game-over screen; each number is drawn twice, as itself and its shadow.</summary>
public sealed class UIGameOverScore : Behaviour
{
    public const string BestPrefix = "BEST ";

    public static UIGameOverScore? Instance
    {
        get => ProcessState.UIGameOverScoreInstance.Value;
        set => ProcessState.UIGameOverScoreInstance.Value = value;
    }

    public Text? currentScoreText;
    public Text? currentScoreText2;
    public Text? bestScoreText;
    public Text? bestScoreText2;

    protected override void Awake()
    {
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
        // A destroyed instance counts as none, and the caller then gets null.
        UIGameOverScore? ui = IsAlive(Instance) ? Instance : null;
        if (ui == null)
            return null;
        string s = ScoreText.Format(score);
        // The shadow is written first and the main label returned. A score of 2.5 writes "2.5" to
        // both; either label may be missing without stopping the other.
        Write(ui.currentScoreText2, s);
        return Write(ui.currentScoreText, s);
    }

    public static Text? UpdateBestScore(int score)
    {
        UIGameOverScore? ui = IsAlive(Instance) ? Instance : null;
        if (ui == null)
            return null;
        // A stored best of 12 reads "BEST 12".
        string s = BestPrefix + ScoreText.Format(score);
        Write(ui.bestScoreText2, s);
        return Write(ui.bestScoreText, s);
    }

    private static Text? Write(Text? label, string value)
    {
        if (label != null)
            label.Value = value;
        return label;
    }
}
