using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// Swaps whole pages behind a loading panel: the old page is asked to go, and only when it has
/// answered does a fresh copy of the next page take the canvas. Pages are recipes, so every
/// showing starts from a clean page.
/// </summary>
public sealed class UI : Behaviour
{
    public const float PanelFadeSeconds = 0.2f;

    /// <summary>How long a page may take to answer before it is removed without its answer.</summary>
    public const float PageAnswerSeconds = 2f;

    public static UI? Instance
    {
        get => ProcessState.UIInstance.Value;
        set => ProcessState.UIInstance.Value = value;
    }

    public Canvas? UICanvas;
    public Image? iLoadingPanel;
    public Prefab? menuTemplate;
    public Prefab? gamePlayTemplate;
    public Prefab? gameOverTemplate;
    public Prefab? purchaseTemplate;
    public List<Prefab> pages = new();
    public Prefab? previousActivePage;
    public GameObject? currentActivePage;
    public bool isLoading;

    private Prefab? _pending;

    /// <summary>How many pages have been swapped in, for state dumps and tests.</summary>
    public int SwapCount { get; private set; }

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    protected override void Start()
    {
        if (currentActivePage != null && !currentActivePage.IsDestroyed && currentActivePage.GetComponent<UIPage>() == null)
            currentActivePage.AddComponent<UIPage>();
    }

    /// <summary>Whether the page on screen is a copy of <paramref name="template"/>.</summary>
    public bool IsShowing(Prefab? template) =>
        template != null && currentActivePage != null && !currentActivePage.IsDestroyed && currentActivePage.Name == template.Name;

    public void Show(Prefab? template, bool isToDestroy = true, bool isToShowLoadingPanel = true)
    {
        if (isLoading)
            return;
        if (template == null)
        {
            Log.Warn("Page manager: asked to show a page without a template; the current page stays.");
            return;
        }

        StartCoroutine(Swap(template, isToDestroy, isToShowLoadingPanel));
    }

    private IEnumerator Swap(Prefab template, bool isToDestroy, bool isToShowLoadingPanel)
    {
        isLoading = true;
        _pending = template;
        if (isToShowLoadingPanel && iLoadingPanel != null)
        {
            iLoadingPanel.GameObject.SetActive(true);
            yield return StartCoroutine(FadeTo(iLoadingPanel, 1f, PanelFadeSeconds));
        }

        if (currentActivePage == null || currentActivePage.IsDestroyed)
        {
            // Nothing to ask: the first page simply appears.
            currentActivePage = null;
            PageHidden(true);
        }
        else
        {
            HideCurrentPage(isToDestroy, PageHidden);
        }

        yield return null;
    }

    private void PageHidden(bool hidden)
    {
        Prefab? template = _pending;
        _pending = null;
        if (!hidden || template == null)
        {
            isLoading = false;
            return;
        }

        // The recipe keeps its own scale; the copy sits at the canvas origin, unturned, filling it.
        GameObject page = template.Instantiate(UICanvas != null ? UICanvas.Transform : null);
        page.Transform.LocalPosition = Vector3.Zero;
        RectTransform rt = Ui.Rect(page);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        if (page.GetComponent<UIPage>() == null)
            page.AddComponent<UIPage>();
        page.Name = template.Name;
        currentActivePage = page;
        SwapCount++;
        isLoading = false;
        if (iLoadingPanel != null && iLoadingPanel.GameObject.ActiveSelf)
            StartCoroutine(HidePanel());
        // The panel fade lives on the manager, so keep the panel above the page just added.
        iLoadingPanel?.Transform.SetAsLastSibling();
    }

    private IEnumerator HidePanel()
    {
        yield return StartCoroutine(FadeTo(iLoadingPanel!, 0f, PanelFadeSeconds));
        iLoadingPanel?.GameObject.SetActive(false);
    }

    public void HideCurrentPage(bool isToDestroy, Action<bool>? isHidden = null)
    {
        GameObject? page = currentActivePage;
        if (page == null || page.IsDestroyed)
            return;
        previousActivePage = null;
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] != null && pages[i].Name == page.Name)
            {
                previousActivePage = pages[i];
                break;
            }
        }

        var answer = new PageAnswer();
        Action<bool> answered = _ =>
        {
            if (answer.Given)
                return;
            answer.Given = true;
            if (isToDestroy)
            {
                if (currentActivePage == page)
                    currentActivePage = null;
                // Gone now, not at the end of the frame: the next page's singletons register as it wakes,
                // and the old page's must not be in their way.
                Runtime.DestroyImmediate(page);
            }

            isHidden?.Invoke(true);
        };
        page.SendMessage("OnUIDisabling", answered);
        if (!answer.Given)
            StartCoroutine(AwaitAnswer(page, answer, answered));
    }

    /// <summary>A page that never answers would hold the manager forever; after a while it is let go.</summary>
    private static IEnumerator AwaitAnswer(GameObject page, PageAnswer answer, Action<bool> answered)
    {
        yield return new WaitForSecondsRealtime(PageAnswerSeconds);
        if (answer.Given)
            yield break;
        Log.Warn("Page '" + page.Name + "' did not answer the request to go; it is removed anyway.");
        answered(true);
    }

    private sealed class PageAnswer
    {
        public bool Given;
    }

    public void Hide(Action<bool>? isFinished, bool isToDestroy = true)
    {
        GameObject? page = currentActivePage;
        if (page == null || page.IsDestroyed)
        {
            isFinished?.Invoke(true);
            return;
        }

        Action<bool> answered = _ =>
        {
            HideCurrentPage(isToDestroy);
            isFinished?.Invoke(true);
        };
        page.SendMessage("OnUIDisabling", answered);
    }

    public IEnumerator FadeTo(Image image, float aValue, float duration) => Subminer.Game.Util.Actions.FadeTo(image, aValue, duration);

    public IEnumerator MoveTo(Transform transform, Vector3 position, float duration) => Subminer.Game.Util.Actions.Move(transform, position, duration);
}
