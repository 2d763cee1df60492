using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>The menu screen: it can lift its black cover over a second.</summary>
public sealed class MenuUI : Behaviour
{
    public static MenuUI? instance
    {
        get => ProcessState.MenuUIInstance.Value;
        set => ProcessState.MenuUIInstance.Value = value;
    }

    public Image? blackScreen;

    /// <summary>The dive to come and the best score, written each time the menu shows.</summary>
    public Text? levelText;
    public Text? bestScoreText;

    protected override void Awake()
    {
        if (!IsAlive(instance))
            instance = this;
    }

    protected override void OnEnable()
    {
        // Optional: the menu shows before anything has started, and the saved level says the same.
        int level = Optional(Controller.self)?.levelController?.GetCurrentLevelIndex() ?? Prefs.GetInt(PrefKeys.LEVEL_KEY);
        if (levelText != null)
            levelText.Value = "LEVEL " + ScoreText.Format(level + 1);
        if (bestScoreText != null)
            bestScoreText.Value = UIGameOverScore.BestPrefix + ScoreText.Format(ScoreManager.GetBestScore());
    }

    public IEnumerator BlackScreenOpen()
    {
        float remaining = 1f;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            SetBlack(blackScreen, MathF.Max(0f, remaining));
            yield return null;
        }

        SetBlack(blackScreen, 0f);
    }

    /// <summary>Black at <paramref name="alpha"/>, in the 1/255 steps the screen can show.</summary>
    internal static void SetBlack(Image? image, float alpha)
    {
        if (image == null || image.IsDestroyed)
            return;
        int a = (int)(Mathf.Clamp01(alpha) * 255f);
        image.Color = new Color(0f, 0f, 0f, a / 255f);
    }
}
