using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>The menu shown while the level slides in, and the screen shown while it slides out.</summary>
internal static class SplashLayout
{
    public static GameObject Menu(Transform canvas, UIButton buttons)
    {
        GameObject root = Ui.Create("Menu", canvas);
        Ui.Rect(root).Stretch();
        Image plate = Ui.Box(root.Transform, "TitlePlate", Ui.Top, new Vector2(0f, -260f), new Vector2(820f, 260f), UiTheme.Panel, UiTheme.Radius, shadow: true);
        plate.RaycastTarget = false;
        Ui.Label(plate.Transform, "Title", "SUBMINER", 130f, offsetMin: new Vector2(30f, 60f), offsetMax: new Vector2(-30f, -20f), color: UiTheme.Accent).RaycastTarget = false;
        Ui.Label(plate.Transform, "Tagline", "Mine the sea floor", 46f, new Vector2(0f, 0f), new Vector2(1f, 0f), color: UiTheme.TextDim, bold: false,
            offsetMin: new Vector2(30f, 20f), offsetMax: new Vector2(-30f, 80f)).RaycastTarget = false;
        Button play = Ui.Button(root.Transform, "Play", "PLAY", buttons.Play, Ui.Center, new Vector2(0f, -120f), new Vector2(440f, 150f), UiTheme.Accent, 75f, 72f);
        _ = play;
        return root;
    }

    public static GameObject GameOver(Transform canvas)
    {
        GameObject root = Ui.Create("GameOver", canvas);
        Ui.Rect(root).Stretch();
        Image dim = Ui.Panel(root.Transform, "Dim", Vector2.Zero, Vector2.One, UiTheme.Dim);
        _ = dim;
        Image plate = Ui.Box(root.Transform, "Plate", Ui.Center, new Vector2(0f, 120f), new Vector2(820f, 320f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        Ui.Label(plate.Transform, "Title", "SURFACING...", UiTheme.Title + 14f, offsetMin: new Vector2(30f, 120f), offsetMax: new Vector2(-30f, -40f), color: UiTheme.Accent);
        Ui.Label(plate.Transform, "Text", "Get ready for the next dive", UiTheme.Body, new Vector2(0f, 0f), new Vector2(1f, 0f), color: UiTheme.TextDim, bold: false,
            offsetMin: new Vector2(30f, 40f), offsetMax: new Vector2(-30f, 130f));
        root.SetActive(false);
        return root;
    }
}
