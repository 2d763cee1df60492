using Subminer.Engine.UI;
using Subminer.Game.Interface.Incentives;
using Subminer.Game.Platform;
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Incentives;

/// <summary>
/// The real gameplay scene with the device clock pinned to a time the test moves by hand, and the
/// offer, pop-up and catalogue singletons cleared first.
/// </summary>
internal sealed class IncentiveScene : GameSession
{
    public static readonly DateTime Start = new(2024, 3, 7, 9, 5, 0, DateTimeKind.Local);

    public IncentiveScene()
        : base(load: false)
    {
        Now = Start;
        // Pinned before the scene's first frame: the offers look at the clock then.
        DeviceClock.Override = () => Now;
        Host.Load(Content.GameplayScene.BuildIndex);
        Host.RunFrames(2);
    }

    public DateTime Now { get; set; }

    public new StoreManager Wallet() => StoreManager.instance!;

    public IncentiveService Service => IncentiveService.Instance!;

    public IncentiveOffers Offers => FindInScene<IncentiveOffers>();

    public IncentivePopUp PopUp => IncentivePopUp.Instance!;

    public GameSession Session => this;

    /// <summary>The page manager that shows the catalogue.</summary>
    public UI Pages => UI.Instance!;

    public void Advance(TimeSpan span) => Now += span;

    /// <summary>Presses CREW on the menu and waits until the catalogue page has come in.</summary>
    public UIPurchase OpenCatalogue()
    {
        Press("Crew");
        Assert.True(Host.RunUntil(() => Pages.IsShowing(Pages.purchaseTemplate) && !Pages.isLoading && !Pages.iLoadingPanel!.GameObject.ActiveSelf, 2.0), "the catalogue did not open");
        Host.RunFrames(2);
        return UIPurchase.Instance!;
    }

    /// <summary>Screen pixels of a row's centre (the scroll view's middle).</summary>
    public static Vector2 RowCentre(ScrollSnapLayoutGroup row)
    {
        Rect r = row.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>A finger pressed on the row, pulled sideways by <paramref name="dx"/> pixels in steps, then lifted.</summary>
    public void Swipe(ScrollSnapLayoutGroup row, float dx)
    {
        Vector2 c = RowCentre(row);
        Runtime.Input.PointerDown(c.X, c.Y);
        Host.RunFrames(1);
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            Runtime.Input.PointerMove(c.X + dx * i / steps, c.Y);
            Host.RunFrames(1);
        }

        Runtime.Input.PointerUp(c.X + dx, c.Y);
        Host.RunFrames(1);
    }

    /// <summary>Loads the gameplay scene again on the same preference store.</summary>
    public void Reload()
    {
        Host.Load(Content.GameplayScene.BuildIndex);
        Host.RunFrames(2);
    }

    private T FindInScene<T>() where T : Component
    {
        foreach (GameObject root in Runtime.Scenes.ActiveScene.RootObjects)
        {
            T? found = root.GetComponentInChildren<T>();
            if (found != null)
                return found;
        }

        throw new InvalidOperationException(typeof(T).Name + " is not in the scene");
    }

    public static new void ResetStatics() => ProcessState.ResetAll();
}
