namespace Subminer.Game.Economy;

/// <summary>
/// Puts a fresh copy of the catalogue page on screen and takes it away again. A fresh copy each
/// time matters: the page's rows open at their remembered items only when they are first built.
/// </summary>
public sealed class CataloguePage : Behaviour
{
    public static CataloguePage? Instance
    {
        get => ProcessState.CataloguePageInstance.Value;
        set => ProcessState.CataloguePageInstance.Value = value;
    }

    /// <summary>The page recipe.</summary>
    public Prefab? template;

    /// <summary>Where the page goes (a canvas above the screens).</summary>
    public Transform? pageParent;

    public GameObject? currentPage;

    private Action<bool>? _pageDone;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
        _pageDone = _ => RemovePage();
    }

    public bool IsShown => currentPage != null && !currentPage.IsDestroyed;

    public void Show()
    {
        if (IsShown)
            return;
        if (template == null)
        {
            Log.Warn("The catalogue page has no template; nothing to show.");
            return;
        }

        GlobalData.isInPurchasePage = true;
        GlobalData.isInStore = true;
        HudFeedback.Button();
        currentPage = template.Instantiate(pageParent);
    }

    /// <summary>Asks the page to go, the way the page manager does, and removes it when it answers.</summary>
    public void Hide()
    {
        if (!IsShown)
            return;
        HudFeedback.Button();
        currentPage!.SendMessage("OnUIDisabling", _pageDone);
    }

    private void RemovePage()
    {
        if (currentPage != null && !currentPage.IsDestroyed)
            GameObject.Destroy(currentPage);
        currentPage = null;
        GlobalData.isInPurchasePage = false;
        GlobalData.isInStore = false;
    }
}
