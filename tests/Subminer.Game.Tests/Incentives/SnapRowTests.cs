/*
 * Exercises ScrollSnapLayoutGroup, the row that snaps its nearest item to the centre, scales
 * items, bends them along a curve and hides those far away. Most cases use Host and Row, which
 * build a bare row on its own canvas without the game scene, so spacing and start position can be
 * chosen freely. The last case drags a real catalogue row with a finger and also checks the stored
 * selection.
 */
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;
using Subminer.Engine.UI;
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Incentives;

public sealed class SnapRowTests
{
    /// <summary>A bare row of <paramref name="count"/> items on its own canvas, the content panel started at <paramref name="startX"/>.</summary>
    private static ScrollSnapLayoutGroup Row(HeadlessHost host, int count, float spacing, float startX = 0f, bool circular = false)
    {
        // The Ui helpers below take no runtime argument, so the right one has to be current before
        // the first of them runs.
        host.Runtime.MakeCurrent();
        Canvas canvas = Ui.Canvas("TestCanvas");
        ScrollRect view = Ui.ScrollView(canvas.Transform, "Row", new Vector2(0f, 0.4f), new Vector2(1f, 0.6f), horizontal: true, vertical: false);
        RectTransform content = view.Content!;
        // With anchors and pivot all in the centre, an anchored position of zero means the panel
        // is centred, and restX can be read straight from it.
        content.AnchorMin = content.AnchorMax = content.Pivot = Ui.Center;
        content.SizeDelta = Vector2.Zero;
        GameObject center = Ui.Create("CenterTransform", view.Transform);
        Ui.Place(Ui.Rect(center), Ui.Center, Vector2.Zero, Vector2.Zero);
        // The items all start at the same point; laying them out at the given spacing is left to
        // the row.
        for (int i = 0; i < count; i++)
            Ui.Box(content.Transform, "item" + i, Ui.Center, Vector2.Zero, new Vector2(100f, 100f)).RectTransform.Pivot = Ui.Center;
        // Kept inactive until the fields below are set, so that the component starts with its
        // panel, centre and spacing in place.
        view.GameObject.SetActive(false);
        ScrollSnapLayoutGroup row = view.GameObject.AddComponent<ScrollSnapLayoutGroup>();
        row.scrollPanel = content;
        row.centerTransform = center.Transform;
        row.spacing = spacing;
        row.circular = circular;
        row.rightCircular = true;
        // Large enough that the short rows of the other tests hide nothing; the hiding test lowers
        // it to 50.
        row.offsetToHideItems = 2000f;
        view.GameObject.SetActive(true);
        // Moved after activation, so the row finds itself off centre and has to settle from there.
        content.AnchoredPosition = new Vector2(startX, 0f);
        return row;
    }

    private static HeadlessHost Host()
    {
        // Statics are cleared before the host exists, because these rows are not built through
        // IncentiveScene's constructor. The caller disposes the host.
        IncentiveScene.ResetStatics();
        var host = new HeadlessHost(PreferenceStore.InMemory(), seed: 1);
        host.Runtime.RethrowExceptions = true;
        return host;
    }

    /// <summary>
    /// The panel rests at minus index times spacing: -290 is nearest to -2 × 150 = -300, so item 2
    /// wins. The halfway point to item 1 is -75, so -80 goes on to item 1 and -60 falls back to
    /// item 0. A negative spacing mirrors the row.
    /// </summary>
    [Theory]
    [InlineData(150f, -290f, 2, -300f)]
    [InlineData(-150f, 290f, 2, 300f)]
    [InlineData(150f, -80f, 1, -150f)]
    [InlineData(150f, -60f, 0, 0f)]
    public void RowComesToRestWithTheNearestItemCentred(float spacing, float startX, int nearest, float restX)
    {
        using HeadlessHost host = Host();
        ScrollSnapLayoutGroup row = Row(host, 4, spacing, startX);
        var selected = new List<string>();
        // Subscribed before the first frame, so the selection made while settling is heard; the
        // list must hold it exactly once.
        row.OnSelect += item => selected.Add(item.Name);

        host.RunSeconds(1.0);

        Assert.Equal(nearest, row.minItemNum);
        Assert.Equal(restX, row.scrollPanel!.AnchoredPosition.X, 1);
        Assert.Equal(["item" + nearest], selected);
        Assert.Equal(row.selectedSize, row.items[nearest].Transform.LocalScale.X, 2);
        Assert.Equal(row.deselectedSize, row.items[(nearest + 1) % 4].Transform.LocalScale.X, 2);
    }

    [Fact]
    public void RowWithOneItemNeverSnapsButStillBends()
    {
        using HeadlessHost host = Host();
        ScrollSnapLayoutGroup row = Row(host, 1, 150f, startX: -40f, circular: true);
        host.RunSeconds(0.5);

        Assert.False(row.initializeDone);
        // Compared without tolerance, because the panel must not have moved at all.
        Assert.Equal(-40f, row.scrollPanel!.AnchoredPosition.X);
        Assert.Equal(Vector3.One, row.items[0].Transform.LocalScale);
    }

    [Fact]
    public void CurveMovesItemsTwoPlacesAwayTowardsTwiceTheCurveAmount()
    {
        using HeadlessHost host = Host();
        ScrollSnapLayoutGroup row = Row(host, 5, 150f, circular: true);
        // Switching the axis at run time rebuilds the row down the y axis; the curve still bends along x.
        row.scrollType = ScrollType.Verical;
        host.RunSeconds(2.0);

        Assert.Equal(ScrollType.Verical, row.currentScrollType);
        // Item 2 now stands two spacings of 150 along y.
        Assert.Equal(300f, row.items[2].GetComponent<RectTransform>()!.AnchoredPosition.Y);

        Assert.Equal(0, row.CURRENT_ITEM_IND);
        // Two places from the centre the sideways shift comes to 70, while the centred item stays
        // at 0. The 2 s give the gradual movement time to get within a decimal place.
        Assert.Equal(70f, row.items[2].Transform.LocalPosition.X, 1);
        Assert.Equal(0f, row.items[0].Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void ItemFarOffScreenIsHiddenAndComesBackWhenScrolledIn()
    {
        using HeadlessHost host = Host();
        ScrollSnapLayoutGroup row = Row(host, 12, 150f);
        row.offsetToHideItems = 50f;
        host.RunSeconds(0.5);
        // 540 px wide at half scale: the canvas is 1080 across, so item 7 (1050 right of centre) is beyond the edge.
        Assert.True(row.items[3].ActiveSelf);
        // Half the canvas is 540 units: item 3 at 450 is inside, and item 7 at 1050 is outside
        // even with 50 more allowed.
        Assert.False(row.items[7].ActiveSelf);

        // This centres item 7 and leaves item 0 at -1050, so the two swap roles.
        row.scrollPanel!.AnchoredPosition = new Vector2(-1050f, 0f);
        row.isDragging = true;
        host.RunSeconds(0.5);
        Assert.True(row.items[7].ActiveSelf);
        Assert.False(row.items[0].ActiveSelf);
    }

    [Fact]
    public void DraggedCatalogueRowSettlesOnTheNearestItemAfterRelease()
    {
        using var s = new IncentiveScene();
        UIPurchase page = s.OpenCatalogue();
        ScrollSnapLayoutGroup divers = page.playerGroup!;
        float step = divers.spacing * divers.scrollPanel!.CanvasScale;

        // Pulled 1.6 items to the left: item 2 is nearer the middle than item 1.
        s.Swipe(divers, -1.6f * step);
        s.Host.RunSeconds(0.8);

        Assert.False(divers.isDragging);
        Assert.Equal(2, divers.minItemNum);
        // The pull of 1.6 items is rounded on to 2, so the panel travels further than the finger
        // did.
        Assert.Equal(-2f * divers.spacing, divers.scrollPanel.AnchoredPosition.X, 1);
        Assert.Equal("char2", Prefs.GetString(Content.Interface.CatalogueLayout.DiverRowKey));
    }
}
