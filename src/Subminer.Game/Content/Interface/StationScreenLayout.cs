using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>
/// The frame every station screen shares: a sheet over the lower part of the window (the
/// parked submarine stays in view above it), a title, the coin balance and a close button.
/// </summary>
internal static class StationScreenLayout
{
    public static (GameObject root, Image sheet, Text coins) Frame(Transform canvas, string name, string title, float sheetHeight, Action close)
    {
        GameObject root = Ui.Create(name, canvas);
        Ui.Rect(root).Stretch();
        Image sheet = Ui.Box(root.Transform, "Sheet", Ui.Bottom, new Vector2(0f, 36f), new Vector2(1010f, sheetHeight), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        Ui.Label(sheet.Transform, "Title", title, UiTheme.Title, new Vector2(0f, 1f), new Vector2(1f, 1f), alignment: TextAnchor.MiddleLeft,
            offsetMin: new Vector2(48f, -130f), offsetMax: new Vector2(-420f, -30f));
        Image pill = Ui.Box(sheet.Transform, "Coins", Ui.TopRight, new Vector2(-150f, -36f), new Vector2(280f, 96f), UiTheme.PanelLight, 48f);
        pill.RaycastTarget = false;
        Ui.Icon(pill.Transform, "Icon", "coin", Ui.Left, new Vector2(12f, 0f), new Vector2(74f, 74f));
        Text coins = Ui.Label(pill.Transform, "CoinText", "0", 54f, alignment: TextAnchor.MiddleLeft, offsetMin: new Vector2(98f, 6f), offsetMax: new Vector2(-18f, -6f));
        coins.RaycastTarget = false;
        Button closeButton = Ui.Button(sheet.Transform, "Close", null, close, Ui.TopRight, new Vector2(-30f, -32f), new Vector2(104f, 104f), UiTheme.Bad, 52f);
        Ui.Icon(closeButton.Transform, "Icon", "close", Ui.Center, Vector2.Zero, new Vector2(60f, 60f));
        root.AddComponent<EscapeCloses>().closeButton = closeButton;
        return (root, sheet, coins);
    }
}
