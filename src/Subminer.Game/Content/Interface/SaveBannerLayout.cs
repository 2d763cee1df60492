using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>The save-status banner: its own canvas above the screens and the dialog, below the loading panel.</summary>
internal static class SaveBannerLayout
{
    public const int SortOrder = 50;

    public static SaveStatusBanner Build(Runtime runtime)
    {
        var holder = new GameObject(runtime, "Save Status");
        SaveStatusBanner status = holder.AddComponent<SaveStatusBanner>();
        Canvas canvas = Ui.Canvas("SaveStatusCanvas", SortOrder, holder.Transform);
        // Under the HUD's counters and left of the settings column: read at a glance, covering no button.
        Image box = Ui.Box(canvas.Transform, "Banner", Ui.Top, new Vector2(-55f, -420f), new Vector2(850f, 220f), status.warningColor, UiTheme.Radius, shadow: true);
        box.RaycastTarget = false;
        status.banner = box.GameObject;
        status.background = box;
        status.title = Ui.Label(box.Transform, "Title", SaveStatusBanner.NotSavedTitle, 50f, new Vector2(0f, 0.6f), Vector2.One,
            offsetMin: new Vector2(30f, 0f), offsetMax: new Vector2(-30f, -14f));
        status.title.RaycastTarget = false;
        status.details = Ui.Label(box.Transform, "Details", "", 36f, Vector2.Zero, new Vector2(1f, 0.6f), color: UiTheme.Text, bold: false,
            offsetMin: new Vector2(30f, 14f), offsetMax: new Vector2(-30f, 0f));
        status.details.WordWrap = true;
        status.details.RaycastTarget = false;
        return status;
    }
}
