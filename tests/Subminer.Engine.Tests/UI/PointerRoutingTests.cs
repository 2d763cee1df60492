/*
 * Checks which widget receives a pointer press, click, drag or hover. Each test builds its own
 * UiFixture, adds widgets in a chosen order, then drives the pointer at points that ToScreen
 * converts from canvas units, with (540, 960) as the canvas centre. Results come from a list that
 * button callbacks or handlers append to, which shows who reacted and in what order, or from the
 * UI's raycast and hover queries. The list is not cleared within a test, so a later assertion also
 * covers the earlier taps.
 */
using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private static Button MakeButton(Transform parent, string name, List<string> clicks, Vector2 size)
    {
        // The callback appends the button's own name, so buttons sharing one list leave a record
        // of the click order.
        return Ui.Button(parent, name, name, () => clicks.Add(name), Ui.Center, Vector2.Zero, size);
    }

    [Fact]
    public void Click_goes_to_the_topmost_button_only()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        MakeButton(f.Root, "under", clicks, new Vector2(400f, 400f));
        MakeButton(f.Root, "over", clicks, new Vector2(200f, 200f));

        f.Tap(f.ToScreen(540f, 960f));
        // At x = 690 the point is past the small button's edge (640) but inside the large one's
        // (740), so only "under" can take it.
        f.Tap(f.ToScreen(540f + 150f, 960f));

        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void A_higher_sort_order_canvas_wins_even_when_made_first()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        // Both buttons cover the same centre square, so only sort order can favour "top"; if
        // creation order decided, "later" would win.
        Canvas top = Ui.Canvas("top", sortOrder: 5);
        MakeButton(top.Transform, "top", clicks, new Vector2(200f, 200f));
        Canvas later = Ui.Canvas("later", sortOrder: 1);
        MakeButton(later.Transform, "later", clicks, new Vector2(200f, 200f));

        f.Tap(f.ToScreen(540f, 960f));

        Assert.Equal(new[] { "top" }, clicks);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_overlay_stops_the_click_only_while_its_group_blocks_raycasts(bool blocks, bool clickReachesButton)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        MakeButton(f.Root, "button", clicks, new Vector2(200f, 200f));
        Image overlay = Ui.Panel(f.Root, "overlay", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.5f));
        // The overlay spans the whole root and is made after the button, so it lies in front; only
        // this flag decides whether it takes the press.
        overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;

        f.Tap(f.ToScreen(540f, 960f));

        Assert.Equal(clickReachesButton, clicks.Count == 1);
        // A raycast that hits nothing compares as false here, so with blocking off it is the click
        // count above that proves the button was reached.
        Assert.Equal(blocks, f.Host.Runtime.Ui.Raycast(f.ToScreen(540f, 960f))?.GameObject == overlay.GameObject);
    }

    [Fact]
    public void Inactive_or_disabled_buttons_get_nothing_and_inactive_ones_let_the_press_through()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        MakeButton(f.Root, "under", clicks, new Vector2(400f, 400f));
        Button over = MakeButton(f.Root, "over", clicks, new Vector2(200f, 200f));
        over.GameObject.SetActive(false);

        f.Tap(f.ToScreen(540f, 960f));
        Assert.Equal(new[] { "under" }, clicks);

        // Not interactable: it still covers what lies behind, but does not click.
        over.GameObject.SetActive(true);
        over.Interactable = false;
        f.Tap(f.ToScreen(540f, 960f));
        // An unchanged list proves two things: "over" did not click, and the press did not fall
        // through to "under", which would have added a second entry.
        Assert.Equal(new[] { "under" }, clicks);

        // A group that switches interaction off does the same.
        over.Interactable = true;
        // The button's own flag is back on, so only the group can hold back the click.
        over.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(f.ToScreen(540f, 960f));
        Assert.Equal(new[] { "under" }, clicks);
    }

    [Fact]
    public void Releasing_outside_the_button_cancels_the_click_and_restores_its_scale()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        Button b = MakeButton(f.Root, "b", clicks, new Vector2(200f, 200f));

        f.Down(f.ToScreen(540f, 960f));
        Assert.True(b.IsPressed);
        Assert.True(b.Transform.LocalScale.X < 1f);
        // The button ends at y = 1060, so 1400 is well outside it when the release comes.
        f.Move(f.ToScreen(540f, 1400f));
        f.Up(f.ToScreen(540f, 1400f));

        Assert.Empty(clicks);
        Assert.False(b.IsPressed);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void Press_and_release_within_one_frame_still_clicks()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        MakeButton(f.Root, "b", clicks, new Vector2(200f, 200f));
        Vector2 p = f.ToScreen(540f, 960f);

        // Both events reach the input before a single frame runs. Code that looked only at the
        // pointer's state at frame time would find it up and miss the press.
        f.Host.Input.PointerDown(p.X, p.Y);
        f.Host.Input.PointerUp(p.X, p.Y);
        f.Host.RunFrames(1);

        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void Dragging_a_list_from_a_button_scrolls_instead_of_clicking()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        ScrollRect view = Ui.ScrollView(f.Root, "view", new Vector2(0f, 0.25f), new Vector2(1f, 0.75f), horizontal: false, vertical: true);
        // The view takes the middle half of the 1920-unit height, 960 units, so 3000 units of
        // content leave 2040 to scroll through.
        view.Content!.SizeDelta = new Vector2(0f, 3000f);
        Ui.Button(view.Content.Transform, "item", "item", () => clicks.Add("item"), Ui.Top, new Vector2(0f, -100f), new Vector2(600f, 200f));
        var began = new List<bool>();
        view.OnBeginDrag.AddListener(_ => began.Add(true));
        view.OnEndDrag.AddListener(_ => began.Add(false));
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        // The view's top edge is at 0.75 * 1920 = 1440; 200 below it is a point on the item, so
        // the drag starts on a button.
        Vector2 start = f.ToScreen(540f, 1440f - 200f);
        f.Down(start);
        // Screen y grows downwards, so a negative offset drags up and pulls later content into
        // view.
        f.Move(start + new Vector2(0f, -150f));
        f.Up(start + new Vector2(0f, -150f));

        Assert.Empty(clicks);
        // True marks a begin and false an end, so this checks that each fired once and in that
        // order.
        Assert.Equal(new[] { true, false }, began);
        // Content moved up by 150 screen px = 300 canvas units at half scale: 300 of 2040 hidden units.
        Assert.Equal(1f - 300f / 2040f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Pointer_over_ui_is_true_over_widgets_and_false_over_the_joystick_area()
    {
        using var f = new UiFixture();
        Ui.Joystick<Joystick>(f.Root);
        MakeButton(f.Root, "b", new List<string>(), new Vector2(200f, 200f));
        Text label = Ui.Label(f.Root, "label", "score", anchorMin: new Vector2(0f, 0.9f), anchorMax: Vector2.One);

        f.Move(f.ToScreen(540f, 960f));
        Assert.True(f.Host.Runtime.Ui.IsPointerOverUi);
        // (100, 300) is outside the button and below the label, which starts at y = 1728, so the
        // joystick is the only widget made here that could count.
        f.Move(f.ToScreen(100f, 300f));
        Assert.False(f.Host.Runtime.Ui.IsPointerOverUi);
        // Labels let presses through unless made raycast targets.
        f.Move(f.ToScreen(540f, 1850f));
        Assert.False(f.Host.Runtime.Ui.IsPointerOverUi);
        label.RaycastTarget = true;
        f.Move(f.ToScreen(540f, 1851f));
        Assert.True(f.Host.Runtime.Ui.IsPointerOverUi);
    }

    /// <summary>
    /// Notes presses and releases in one list, so a test can check their order as well as their
    /// number.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    }

    [Fact]
    public void Handlers_on_a_parent_receive_presses_on_its_children()
    {
        using var f = new UiFixture();
        Image panel = Ui.Box(f.Root, "panel", Ui.Center, Vector2.Zero, new Vector2(500f, 500f));
        // With the panel out of raycasts, an event can reach its Recorder only by way of the child
        // that was hit.
        panel.RaycastTarget = false;
        Recorder r = panel.GameObject.AddComponent<Recorder>();
        Ui.Box(panel.Transform, "child", Ui.Center, Vector2.Zero, new Vector2(100f, 100f));

        f.Tap(f.ToScreen(540f, 960f));
        // The parent itself is not a target: outside the child nothing is hit.
        f.Tap(f.ToScreen(540f + 200f, 960f));

        // The second tap, at x = 740, is inside the panel (290 to 790) but outside the child (490
        // to 590); had it counted, a second pair would follow.
        Assert.Equal(new[] { "down", "up" }, r.Events);
    }
}
