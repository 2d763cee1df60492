/*
 * Builds four overlays that sit above the game screens and returns the component that drives each
 * one. The four methods don't depend on one another: each makes a holder object, adds its
 * component, creates a canvas under the holder, then fills the component's fields with the pieces
 * it drew. Opening, fading and closing are left to those components, so a field left unset here is
 * a piece they can't reach. The sort orders decide which canvas covers which.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>
/// The modal dialog, the loading panel, the short on-screen messages and the busy indicator, each on
/// its own canvas above the screens.
/// </summary>
internal static class DialogLayout
{
    /// <summary>
    /// Higher draws on top: the loading panel at 60 covers the busy ring at 50, which covers
    /// messages at 45 and the dialog at 40. The dialog also has to stay above IncentiveLayout's
    /// canvases at 34 and 38, because the coin box there can open it.
    /// </summary>
    public const int DialogSortOrder = 40;
    public const int MessageSortOrder = 45;
    public const int BusySortOrder = 50;
    public const int LoadingSortOrder = 60;

    public static PopUp PopUp(Runtime runtime)
    {
        var holder = new GameObject(runtime, "PopUp");
        PopUp dialog = holder.AddComponent<PopUp>();
        Canvas canvas = Ui.Canvas("DialogCanvas", DialogSortOrder, holder.Transform);
        dialog.canvas = canvas;
        // Starts at alpha 0, so the dim is invisible until something raises it.
        dialog.panel = Ui.Panel(canvas.Transform, "Dim", Vector2.Zero, Vector2.One, UiTheme.Dim.WithAlpha(0f));
        Image box = Ui.Box(canvas.Transform, "Box", Ui.Center, new Vector2(0f, 60f), new Vector2(860f, 520f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        dialog.popUpBox = box.GameObject;
        dialog.details = Ui.Label(box.Transform, "Details", "", 52f, new Vector2(0f, 0.4f), Vector2.One, offsetMin: new Vector2(50f, 10f), offsetMax: new Vector2(-50f, -50f));
        dialog.details.WordWrap = true;
        // Captions are empty at this point; the Text inside each button is handed over below so
        // the dialog can word itself for each use.
        Button submit = Ui.Button(box.Transform, "Submit", "", dialog.Submit, Ui.BottomRight, new Vector2(-50f, 50f), new Vector2(340f, 124f), UiTheme.Accent, 62f, 54f);
        Button cancel = Ui.Button(box.Transform, "Cancel", "", dialog.Cancel, Ui.BottomLeft, new Vector2(50f, 50f), new Vector2(340f, 124f), UiTheme.PanelLight, 62f, 54f);
        dialog.submit = submit.GameObject;
        dialog.cancel = cancel.GameObject;
        dialog.submitTextValue = submit.GetComponentInChildren<Text>();
        dialog.cancelTextValue = cancel.GetComponentInChildren<Text>();
        // Takes the same spot and size as the box above, so it is switched off to keep the two
        // from showing together.
        Image revive = Ui.Box(canvas.Transform, "Revive", Ui.Center, new Vector2(0f, 60f), new Vector2(860f, 520f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        Ui.Label(revive.Transform, "Text", "REVIVE?", UiTheme.Title, offsetMin: new Vector2(40f, 40f), offsetMax: new Vector2(-40f, -40f));
        revive.GameObject.SetActive(false);
        dialog.revivePopUp = revive.GameObject;
        return dialog;
    }

    public static Navigation Navigation(Runtime runtime)
    {
        var holder = new GameObject(runtime, "Navigation");
        Navigation nav = holder.AddComponent<Navigation>();
        Canvas canvas = Ui.Canvas("LoadingCanvas", LoadingSortOrder, holder.Transform);
        nav.canvas = canvas;
        nav.panel = Ui.Panel(canvas.Transform, "Panel", Vector2.Zero, Vector2.One, UiTheme.PanelSolid.WithAlpha(0f));
        return nav;
    }

    /// <summary>A rounded strip between the title and the play button, over whatever is showing; it never takes a press.</summary>
    public static UIMessage Messages(Runtime runtime)
    {
        var holder = new GameObject(runtime, "Messages");
        UIMessage messages = holder.AddComponent<UIMessage>();
        Canvas canvas = Ui.Canvas("MessageCanvas", MessageSortOrder, holder.Transform);
        Image strip = Ui.Box(canvas.Transform, "Message", Ui.Center, new Vector2(0f, 70f), new Vector2(980f, 190f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        strip.RectTransform.Pivot = Ui.Center;
        strip.RaycastTarget = false;
        Text text = Ui.Label(strip.Transform, "Text", "", 40f, color: UiTheme.Text, bold: false, offsetMin: new Vector2(40f, 20f), offsetMax: new Vector2(-40f, -20f));
        text.WordWrap = true;
        text.RaycastTarget = false;
        strip.GameObject.SetActive(false);
        messages.textMessage = strip.GameObject;
        messages.messageText = text;
        return messages;
    }

    /// <summary>A turning ring in the middle of the screen.</summary>
    public static LoaderService Busy(Runtime runtime)
    {
        var holder = new GameObject(runtime, "Loader");
        LoaderService service = holder.AddComponent<LoaderService>();
        Canvas canvas = Ui.Canvas("BusyCanvas", BusySortOrder, holder.Transform);
        Image ring = Ui.Icon(canvas.Transform, "Busy", "ring", Ui.Center, new Vector2(0f, -40f), new Vector2(150f, 150f), UiTheme.Accent);
        // With the pivot in the middle the ring turns on the spot; the off-centre dot, being its
        // child, is carried round and makes the turn visible on an otherwise even ring.
        ring.RectTransform.Pivot = Ui.Center;
        ring.RaycastTarget = false;
        Ui.Icon(ring.Transform, "Dot", "circle", Ui.Top, new Vector2(0f, -14f), new Vector2(34f, 34f), UiTheme.Text).RaycastTarget = false;
        ring.GameObject.SetActive(false);
        service.loader = ring.GameObject;
        return service;
    }
}
