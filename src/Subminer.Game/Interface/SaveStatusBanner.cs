using Subminer.Engine.Storage;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// Tells the player, on screen, when their progress is not being saved and why, and when saving has
/// come back. Without it a read-only, locked or full save would only show up in a log nobody reads,
/// and the next start would quietly bring back older progress.
/// </summary>
public sealed class SaveStatusBanner : Behaviour
{
    public const string NotSavedTitle = "PROGRESS IS NOT BEING SAVED";
    public const string InUseTitle = "THE GAME IS ALREADY RUNNING";
    public const string NewerTitle = "SAVE FROM A NEWER VERSION";
    public const string SavedAgainTitle = "PROGRESS IS SAVED AGAIN";

    /// <summary>How long the all-clear stays up, in unscaled seconds.</summary>
    public float savedAgainSeconds = 4f;

    public GameObject? banner;
    public Image? background;
    public Text? title;
    public Text? details;
    public Color warningColor = new(0.55f, 0.12f, 0.14f, 0.92f);
    public Color goodColor = new(0.12f, 0.45f, 0.25f, 0.92f);

    private PreferenceStoreState _shownState = PreferenceStoreState.Saving;
    private string? _shownProblem;
    private int _shownRecoveries;
    private float _hideAt = -1f;

    protected override void Start()
    {
        _shownRecoveries = Runtime.Prefs.Recoveries;
        if (banner != null)
            banner.SetActive(false);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        PreferenceStore store = Runtime.Prefs;
        if (store.Recoveries != _shownRecoveries && store.State == PreferenceStoreState.Saving)
        {
            _shownRecoveries = store.Recoveries;
            _shownState = store.State;
            _shownProblem = null;
            Show(SavedAgainTitle, "Everything you did meanwhile is in the save.", goodColor);
            _hideAt = Time.UnscaledTime + savedAgainSeconds;
            return;
        }

        if (_hideAt >= 0f && Time.UnscaledTime >= _hideAt)
        {
            _hideAt = -1f;
            if (banner != null)
                banner.SetActive(false);
        }

        // Texts are built only when what there is to say changes, never per frame.
        if (store.State == _shownState && ReferenceEquals(store.Problem, _shownProblem))
            return;
        _shownState = store.State;
        _shownProblem = store.Problem;
        switch (store.State)
        {
            case PreferenceStoreState.NotSaving:
                _hideAt = -1f;
                Show(NotSavedTitle, Sentence(store.Problem) + " The game keeps your progress and saves it as soon as it can.", warningColor);
                break;
            case PreferenceStoreState.InUseElsewhere:
                _hideAt = -1f;
                Show(InUseTitle, "Another window is playing with this save, so nothing you do here is saved.", warningColor);
                break;
            case PreferenceStoreState.NewerVersion:
                _hideAt = -1f;
                Show(NewerTitle, "This version leaves it alone, and nothing you do here is saved.", warningColor);
                break;
            default:
                if (_hideAt < 0f && banner != null)
                    banner.SetActive(false);
                break;
        }
    }

    private void Show(string heading, string text, Color color)
    {
        if (title != null)
            title.Value = heading;
        if (details != null)
            details.Value = text;
        if (background != null)
            background.Color = color;
        if (banner != null)
            banner.SetActive(true);
    }

    private static string Sentence(string? problem)
    {
        if (string.IsNullOrEmpty(problem))
            return "The save cannot be written.";
        return char.ToUpperInvariant(problem[0]) + problem[1..] + ".";
    }
}
