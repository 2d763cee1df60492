/*
 * Builds the two full-screen overlays around a dive, each as one stretched root under the given
 * canvas. Menu and GameOver put the screen's components on that root, create the graphics and
 * store in the components those that must change later. Buttons are bound straight to UIButton
 * handlers, so this code keeps no state. Creation order is also drawing order: shadows come before
 * their text, and the black screen comes last to cover everything else. Menu returns its root
 * active, while GameOver returns it switched off.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>The menu shown while the level slides in, and the screen shown while it slides out.</summary>
internal static class SplashLayout
{
    /// <summary>
    /// The row's width, the backing plate, the button positions and the caption widths all follow
    /// from these two values.
    /// </summary>
    private const float SocialSize = 124f;
    private const float SocialGap = 80f;

    public static GameObject Menu(Transform canvas, UIButton buttons)
    {
        GameObject root = Ui.Create("Menu", canvas);
        Ui.Rect(root).Stretch();
        MenuUI menu = root.AddComponent<MenuUI>();

        Image plate = Ui.Box(root.Transform, "TitlePlate", Ui.Top, new Vector2(0f, -230f), new Vector2(860f, 300f), UiTheme.Panel, UiTheme.Radius, shadow: true);
        plate.RaycastTarget = false;
        // Title and tagline divide the plate at 38% of its height, so moving the split means
        // changing both anchors.
        Ui.Label(plate.Transform, "Title", "SUBMINER", 136f, new Vector2(0f, 0.38f), Vector2.One, color: UiTheme.Accent,
            offsetMin: new Vector2(30f, 0f), offsetMax: new Vector2(-30f, -24f)).RaycastTarget = false;
        Ui.Label(plate.Transform, "Tagline", "Mine the sea floor", 46f, Vector2.Zero, new Vector2(1f, 0.38f), color: UiTheme.TextDim, bold: false,
            offsetMin: new Vector2(30f, 26f), offsetMax: new Vector2(-30f, 0f)).RaycastTarget = false;

        // The dive to come and the best score, side by side under the title.
        Image levelPill = Pill(root.Transform, "LevelPill", new Vector2(-205f, -580f), new Vector2(390f, 112f));
        // The pills' centres are 410 units apart and each is 390 wide, which leaves 20 between
        // them; a wider pill needs a larger offset on both sides.
        menu.levelText = Ui.Label(levelPill.Transform, "LevelText", "LEVEL 1", 56f, offsetMin: new Vector2(20f, 8f), offsetMax: new Vector2(-20f, -8f));
        menu.levelText.RaycastTarget = false;
        Image bestPill = Pill(root.Transform, "BestPill", new Vector2(205f, -580f), new Vector2(390f, 112f));
        Image star = Ui.Icon(bestPill.Transform, "Star", "star", Ui.Left, new Vector2(22f, 0f), new Vector2(78f, 78f), UiTheme.StarActive);
        menu.bestScoreText = Ui.Label(bestPill.Transform, "BestText", "BEST 0", 56f, alignment: TextAnchor.MiddleLeft,
            offsetMin: new Vector2(118f, 8f), offsetMax: new Vector2(-24f, -8f));
        menu.bestScoreText.RaycastTarget = false;
        _ = star;

        Ui.Button(root.Transform, "Play", "PLAY", buttons.Play, Ui.Center, new Vector2(0f, -150f), new Vector2(500f, 170f), UiTheme.Accent, 85f, 84f);

        // The offers bar (gift, crew, rate, like) sits above; the game-services row closes the screen.
        const int count = 3;
        // Three buttons and two gaps give 3 * 124 + 2 * 80 = 532. The count must match the
        // SocialButton calls below: a fourth button needs 4 here, for a width of 736, or it would
        // stick out of the row.
        float rowWidth = count * SocialSize + (count - 1) * SocialGap;
        Ui.Box(root.Transform, "SocialBack", Ui.Bottom, new Vector2(0f, 24f), new Vector2(rowWidth + 90f, SocialSize + 96f),
            UiTheme.Panel, UiTheme.Radius, shadow: true).RaycastTarget = false;
        GameObject row = Ui.Create("Social", root.Transform);
        // The extra 36 units of height make room for the captions, which hang below the buttons.
        Ui.Place(Ui.Rect(row), Ui.Bottom, new Vector2(0f, 60f), new Vector2(rowWidth, SocialSize + 36f));
        SocialButton(row.Transform, 0, "Leaderboard", "star", "RANKS", buttons.Leaderboard);
        SocialButton(row.Transform, 1, "Achievements", "ring", "AWARDS", buttons.Achievements);
        SocialButton(row.Transform, 2, "Share", "arrow", "SHARE", buttons.Share);

        // Lifted by the menu when a scene opens on black; clear and click-through otherwise.
        menu.blackScreen = Ui.Panel(root.Transform, "BlackScreen", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0f));
        // The panel covers the whole menu even while transparent, so as a raycast target it would
        // swallow the presses meant for the buttons.
        menu.blackScreen.RaycastTarget = false;
        return root;
    }

    public static GameObject GameOver(Transform canvas, UIButton buttons)
    {
        GameObject root = Ui.Create("GameOver", canvas);
        Ui.Rect(root).Stretch();
        GameOverUI over = root.AddComponent<GameOverUI>();
        // UIGameOver and UIGameOverScore share the root with GameOverUI, so switching the root on
        // or off affects all three at once.
        root.AddComponent<UIGameOver>();
        UIGameOverScore score = root.AddComponent<UIGameOverScore>();
        Ui.Panel(root.Transform, "Dim", Vector2.Zero, Vector2.One, UiTheme.Dim);

        Image plate = Ui.Box(root.Transform, "Plate", Ui.Center, new Vector2(0f, 170f), new Vector2(860f, 560f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        over.levelInfo = Ui.Label(plate.Transform, "LevelInfo", "Level - 1", 54f, new Vector2(0f, 1f), Vector2.One, color: UiTheme.TextDim, bold: false,
            offsetMin: new Vector2(30f, -120f), offsetMax: new Vector2(-30f, -30f));
        // Both results fill the same rectangle and neither is hidden here, so one of them has to
        // be switched off for the screen to be readable.
        over.levelSuccess = Result(plate.Transform, "LevelSuccess", "LEVEL CLEAR!", UiTheme.Good);
        over.levelFailed = Result(plate.Transform, "LevelFailed", "DIVE OVER", UiTheme.Accent);

        // Each number twice: a dark copy a few units down is its shadow.
        Image scoreBack = Ui.Box(plate.Transform, "ScoreBack", Ui.Bottom, new Vector2(0f, 56f), new Vector2(620f, 200f), UiTheme.Track, UiTheme.Radius);
        // Equal offsets at both corners move the label without resizing it, here 8 units down. The
        // shadow is created first so that the bright number draws over it.
        score.currentScoreText2 = Ui.Label(scoreBack.Transform, "ScoreShadow", "0", 110f, new Vector2(0f, 0.32f), Vector2.One, color: new Color(0f, 0f, 0f, 0.45f),
            offsetMin: new Vector2(0f, -8f), offsetMax: new Vector2(0f, -8f));
        score.currentScoreText = Ui.Label(scoreBack.Transform, "Score", "0", 110f, new Vector2(0f, 0.32f), Vector2.One);
        // The shadow sits at 6 and the bright text at 10, so the shadow shows 4 units lower. A new
        // score has to be written to both labels of a pair, or the old number shows through
        // behind.
        score.bestScoreText2 = Ui.Label(scoreBack.Transform, "BestShadow", "BEST 0", 44f, Vector2.Zero, new Vector2(1f, 0.36f), color: new Color(0f, 0f, 0f, 0.45f),
            offsetMin: new Vector2(0f, 6f), offsetMax: new Vector2(0f, 6f));
        score.bestScoreText = Ui.Label(scoreBack.Transform, "Best", "BEST 0", 44f, Vector2.Zero, new Vector2(1f, 0.36f), color: UiTheme.StarActive,
            offsetMin: new Vector2(0f, 10f), offsetMax: new Vector2(0f, 10f));

        // NEXT and DIVE AGAIN share one position, like the two results above. Their GameObjects
        // are stored rather than the Buttons, so that a whole button can be shown or hidden.
        over.playNext = Ui.Button(root.Transform, "PlayNext", "NEXT", buttons.PlayNext, Ui.Center, new Vector2(0f, -270f), new Vector2(480f, 150f), UiTheme.Accent, 75f, 72f).GameObject;
        over.replay = Ui.Button(root.Transform, "Replay", "DIVE AGAIN", buttons.Replay, Ui.Center, new Vector2(0f, -270f), new Vector2(480f, 150f), UiTheme.Accent, 75f, 66f).GameObject;
        Button video = Ui.Button(root.Transform, "WatchAd", "+50", buttons.WatchAd, Ui.Center, new Vector2(0f, -450f), new Vector2(300f, 110f), UiTheme.PanelLight, 55f, 50f);
        Ui.Icon(video.Transform, "PlayIcon", "play", Ui.Left, new Vector2(22f, 0f), new Vector2(60f, 60f));
        // Moves the left edge of the caption in by 80 units, because the icon takes up that side.
        // It relies on the button having a Text among its children.
        video.GetComponentInChildren<Text>()!.RectTransform.OffsetMin = new Vector2(80f, 8f);

        over.blackScreen = Ui.Panel(root.Transform, "BlackScreen", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0f));
        over.blackScreen.RaycastTarget = false;
        // Switched off after everything is wired, so the screen stays out of sight until its root
        // is activated.
        root.SetActive(false);
        return root;
    }

    private static GameObject Result(Transform plate, string name, string text, Color color)
    {
        // Uses the upper half of the plate: 280 units, less 110 at the top for the level line and
        // 10 at the bottom, leaves 160 for the text.
        Text label = Ui.Label(plate, name, text, UiTheme.Title + 30f, new Vector2(0f, 0.5f), new Vector2(1f, 1f), color: color,
            offsetMin: new Vector2(30f, 10f), offsetMax: new Vector2(-30f, -110f));
        return label.GameObject;
    }

    private static Image Pill(Transform parent, string name, Vector2 position, Vector2 size)
    {
        // Half the height as corner radius gives round ends at whatever size is passed; a height
        // of 112 gives 56.
        Image pill = Ui.Box(parent, name, Ui.Top, position, size, UiTheme.Panel, size.Y * 0.5f, shadow: true);
        pill.RaycastTarget = false;
        return pill;
    }

    private static void SocialButton(Transform row, int index, string name, string sprite, string caption, Action onClick)
    {
        // Positions run from the row's left edge: 0, 204 and 408 for the three buttons, and the
        // last one ends at 408 + 124 = 532, exactly the row's width.
        float x = index * (SocialSize + SocialGap);
        Button b = Ui.Button(row, name, null, onClick, Ui.TopLeft, new Vector2(x, 0f), new Vector2(SocialSize, SocialSize), UiTheme.PanelLight, SocialSize * 0.5f);
        // The star is picked out by its sprite name and gets the star colour; other icons take the
        // text colour.
        Ui.Icon(b.Transform, "Icon", sprite, Ui.Center, Vector2.Zero, new Vector2(70f, 70f), sprite == "star" ? UiTheme.StarActive : UiTheme.Text);
        Text label = Ui.Label(row, name + "Caption", caption, 30f, Ui.TopLeft, Ui.TopLeft, color: UiTheme.TextDim);
        // The caption is 30 units wider than the button on each side, 184 in all. With buttons 204
        // apart that leaves 20 between neighbouring captions. It is a child of the row, not of the
        // button, so it is placed from the same x.
        Ui.Place(label.RectTransform, Ui.TopLeft, new Vector2(x - 30f, -SocialSize - 2f), new Vector2(SocialSize + 60f, 40f));
        label.RaycastTarget = false;
    }
}
