/*
 * Builds the in-game HUD as a tree of UI objects under one stretched root and wires it to the
 * GamePlayUI component on that root. Build creates the component first, then passes it through the
 * private builders, which draw one part apiece and store the texts, sliders, animators and objects
 * that GamePlayUI later updates. Parts that appear only on an event are built once and left
 * inactive. Presses go either to the shared UIButton handlers or, for the booster alerts, to
 * buttons handed over without an action. Object names matter where an animator finds its targets
 * by them.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>
/// The HUD laid out for a portrait window: counters along the top, settings on the right edge,
/// the magnet countdown on the left, pop-ups in the upper half. The lower middle stays clear
/// for the thumb on the joystick.
/// </summary>
internal static class HudLayout
{

    // The parameters of the animators built here; the HUD fires them by these names.
    public const string PopTrigger = "play";
    /// <summary>
    /// Fired on the star marks of the progress bar; the plain dots have no animator to receive it.
    /// </summary>
    public const string BadgeBlinkTrigger = "blink";
    /// <summary>
    /// A bool, unlike the triggers around it, so it holds its value until it is set back.
    /// </summary>
    public const string MagnetEndingBool = "is_finished";
    /// <summary>
    /// This trigger and the next two are paired by position with the banner names in BuildMessages.
    /// </summary>
    public const string LevelFinishedTrigger = "on_level_finished";
    public const string CoinRewardedTrigger = "on_coin_rewarded";
    public const string AssetRewardedTrigger = "on_asset_rewarded";
    /// <summary>Where the arrow circles: the screen's middle, where the camera keeps the submarine.</summary>
    public const float ArrowOrbit = 150f;

    /// <summary>
    /// Needs the canvas and the button handlers to exist already. The component is added before the
    /// builders run because they write into it, and it is returned only once its fields are filled.
    /// </summary>
    public static GamePlayUI Build(Transform canvas, UIButton buttons)
    {
        GameObject root = Ui.Create("GamePlay", canvas);
        Ui.Rect(root).Stretch();
        GamePlayUI hud = root.AddComponent<GamePlayUI>();
        hud.activeColor = UiTheme.StarActive;
        hud.inactiveColor = UiTheme.StarInactive;
        // The stops cover 0 to 1, the same range as the container slider: green when empty, yellow
        // at 0.6, red when full.
        hud.containerGradient = new ColorGradient((0f, UiTheme.Good), (0.6f, Color.FromHex("#F5D547")), (1f, UiTheme.Bad));

        BuildCoins(root.Transform, hud);
        BuildLevelLabel(root.Transform, hud);
        BuildContainerBar(root.Transform, hud);
        BuildProgressBar(root.Transform, hud);
        BuildSettings(root.Transform, hud, buttons);
        BuildMagnetTracker(root.Transform, hud);
        BuildArrow(root.Transform, hud);
        BuildContainerFull(root.Transform, hud);
        BuildMessages(root.Transform, hud);
        BuildBoosterAlerts(root.Transform, hud);
        BuildSteerHint(root.Transform);
        BuildLockedAlerts(root.Transform, hud, buttons);
        MapLayout.Build(root.Transform, hud, buttons);
        return hud;
    }

    /// <summary>
    /// The shared backing for counters. A corner radius of half the height gives round ends (112
    /// high, radius 56), and switching off the raycast lets a touch on it reach the joystick or
    /// whatever lies behind.
    /// </summary>
    private static Image Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image pill = Ui.Box(parent, name, anchor, position, size, UiTheme.Panel, size.Y * 0.5f, shadow: true);
        pill.RaycastTarget = false;
        return pill;
    }

    private static void BuildCoins(Transform parent, GamePlayUI hud)
    {
        Image pill = Pill(parent, "Coins", Ui.TopLeft, new Vector2(UiTheme.Margin, -36f), new Vector2(320f, 112f));
        Image coin = Ui.Icon(pill.Transform, "CoinIcon", "coin", Ui.Left, new Vector2(14f, 0f), new Vector2(88f, 88f));
        // The pop plays on the icon alone, while the bounce target below is the whole pill, so the
        // two effects work on different transforms.
        hud.coinAnimator = UiAnimations.Pop(coin.GameObject, 1.3f, 0.3f, PopTrigger);
        // The icon ends at 14 + 88 = 102, so a left offset of 118 leaves 16 units before the
        // digits.
        hud.coinText = Ui.Label(pill.Transform, "CoinText", "0", UiTheme.BigNumber, alignment: TextAnchor.MiddleLeft, offsetMin: new Vector2(118f, 8f), offsetMax: new Vector2(-24f, -8f));
        hud.coinText.RaycastTarget = false;
        hud.coinBounceTarget = pill.Transform;
    }

    private static void BuildLevelLabel(Transform parent, GamePlayUI hud)
    {
        // Same top offset and height as the coin pill, so the two line up across the screen.
        Image pill = Pill(parent, "Level", Ui.TopRight, new Vector2(-UiTheme.Margin, -36f), new Vector2(300f, 112f));
        hud.levelText = Ui.Label(pill.Transform, "LevelText", "Level-1", 54f, offsetMin: new Vector2(20f, 8f), offsetMax: new Vector2(-20f, -8f));
        hud.levelText.RaycastTarget = false;
    }

    private static void BuildContainerBar(Transform parent, GamePlayUI hud)
    {
        // The top row ends 36 + 112 = 148 units down, so starting at 170 leaves a gap of 22.
        Image panel = Pill(parent, "Container", Ui.Top, new Vector2(0f, -170f), new Vector2(760f, 104f));
        Ui.Icon(panel.Transform, "CartIcon", "cart", Ui.Left, new Vector2(18f, 0f), new Vector2(76f, 76f));
        // Hearts have no counter of their own; the heart beats when one arrives.
        Image heartBack = Pill(parent, "Health", Ui.TopLeft, new Vector2(UiTheme.Margin, -170f), new Vector2(104f, 104f));
        Image heart = Ui.Icon(heartBack.Transform, "Heart", "heart", Ui.Center, Vector2.Zero, new Vector2(70f, 70f));
        hud.healthAnimator = UiAnimations.Pop(heart.GameObject, 1.35f, 0.35f, PopTrigger);
        // The bar works in fractions from 0 to 1, not in pieces, so a count must be divided by the
        // capacity before it is set. It starts empty.
        Slider bar = Ui.Slider(panel.Transform, "Bar", Ui.Left, new Vector2(110f, 0f), new Vector2(620f, 60f), 0f, 1f, 0f, UiTheme.Track, UiTheme.Good);
        hud.objectsInContainer_Slider = bar;
        // The fill's own image is kept so it can be tinted as the container fills; the slider is
        // relied on to have a fill rect.
        hud.objectsContainerFill = bar.FillRect!.GameObject.GetComponent<Image>();
        hud.objectsCountText = Ui.Label(bar.Transform, "Count", "0/0", 44f, alignment: TextAnchor.MiddleRight, offsetMin: new Vector2(24f, 2f), offsetMax: new Vector2(-24f, -2f));
        hud.objectsCountText.RaycastTarget = false;
        // The count is right-aligned on top of the bar, so either the fill or the dark track can
        // be behind it. Two text colours are supplied to keep it readable on both.
        hud.countOnFillColor = UiTheme.PanelSolid;
        hud.countOnTrackColor = UiTheme.Text;
        hud.containerBounceTarget = panel.Transform;
    }

    private static void BuildProgressBar(Transform parent, GamePlayUI hud)
    {
        // Used for both the group and the bar inside it. They must stay equal, because the marks
        // are anchored to the group and would otherwise drift away from the fifths of the bar.
        const float width = 660f;
        // A backing pill keeps the bar and the dim stars readable over the bright sea floor.
        Pill(parent, "LevelProgressBack", Ui.Top, new Vector2(0f, -292f), new Vector2(780f, 136f));
        GameObject group = Ui.Create("LevelProgress", parent);
        Ui.Place(Ui.Rect(group), Ui.Top, new Vector2(0f, -300f), new Vector2(width, 120f));
        Slider bar = Ui.Slider(group.Transform, "Bar", Ui.Left, Vector2.Zero, new Vector2(width, 30f), 0f, 1f, 0f, UiTheme.Track, UiTheme.Accent);
        hud.objectsInLevel_Slider = bar;
        // Six marks split the bar into five equal parts, with one at either end.
        for (int i = 0; i <= 5; i++)
        {
            // The split between plain dots and stars comes from GamePlayUI, so the look of a mark
            // follows the same number the game logic can use.
            bool badge = i >= GamePlayUI.FirstBadgeMark;
            float size = badge ? 96f : 26f;
            GameObject mark = Ui.Create("Mark " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), group.Transform);
            RectTransform rt = Ui.Rect(mark);
            // Equal anchors pin the mark to a single point. Dividing by 5f keeps the fraction:
            // mark 3 sits at 0.6, which is 396 units along the 660-wide bar, whereas integer
            // division would put the first five marks at 0.
            rt.AnchorMin = rt.AnchorMax = new Vector2(i / 5f, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(size, size);
            // The last star would stick out 48 units past the end of the bar. Moving it left by 96
            // * 0.3 = 28.8 cuts that to 19.2.
            rt.AnchoredPosition = badge && i == 5 ? new Vector2(-size * 0.3f, 0f) : Vector2.Zero;
            Image face = Ui.Icon(mark.Transform, "Face", badge ? "star" : "circle", Ui.Center, Vector2.Zero, new Vector2(size, size), UiTheme.StarInactive);
            // Stretches the face over its mark, so resizing the mark resizes the face too.
            Ui.Span(face.RectTransform, Vector2.Zero, Vector2.One);
            // The reward rides on the top of its own star, small and flat, so it reads as a label and not a button.
            Image reward = Ui.Icon(mark.Transform, "Reward", "lock", Ui.Top, new Vector2(0f, -2f), new Vector2(46f, 46f));
            reward.RaycastTarget = false;
            // Dots get a reward icon as well, but hidden, so all marks have the same children and
            // can be handled alike.
            reward.GameObject.SetActive(badge);
            if (badge)
                UiAnimations.Pop(mark, 1.45f, 0.6f, BadgeBlinkTrigger);
            // Added in loop order, so the list index equals the mark number; keep it that way if
            // marks are added or reordered.
            hud.totalCollectedObjPoints.Add(mark);
        }
    }

    private static void BuildSettings(Transform parent, GamePlayUI hud, UIButton buttons)
    {
        // Sprites are given by name, an on and an off version per setting, so the HUD can swap the
        // picture on the images returned below.
        hud.soundOnSprite = "sound_on";
        hud.soundOffSprite = "sound_off";
        hud.musicOnSprite = "music_on";
        hud.musicOffSprite = "music_off";
        hud.vibrationOnSprite = "vibration_on";
        hud.vibrationOffSprite = "vibration_off";
        hud.On = "sound_on";
        hud.Off = "sound_off";
        hud.toggleSound = SettingButton(parent, "SoundToggle", "sound_on", 0, buttons.ToggleSound);
        hud.toggleMusic = SettingButton(parent, "MusicToggle", "music_on", 1, buttons.ToggleMusic);
        hud.toggleVibration = SettingButton(parent, "VibrationToggle", "vibration_on", 2, buttons.ToggleVibration);
    }

    private static Image SettingButton(Transform parent, string name, string sprite, int row, Action onClick)
    {
        // Rows are 124 apart with buttons 104 high, leaving 20 between them: row 0 sits at -450,
        // row 1 at -574 and row 2 at -698. The caption is null because the icon says it all.
        Button b = Ui.Button(parent, name, null, onClick, Ui.TopRight, new Vector2(-UiTheme.Margin, -450f - row * 124f), new Vector2(104f, 104f), UiTheme.Panel, 52f);
        // Returns the icon and not the button, since the icon is what changes when the setting is
        // toggled.
        return Ui.Icon(b.Transform, "Icon", sprite, Ui.Center, Vector2.Zero, new Vector2(66f, 66f));
    }

    private static void BuildMagnetTracker(Transform parent, GamePlayUI hud)
    {
        Image pill = Pill(parent, "MagnetTracker", Ui.TopLeft, new Vector2(UiTheme.Margin, -450f), new Vector2(220f, 104f));
        Ui.Icon(pill.Transform, "Icon", "magnet", Ui.Left, new Vector2(14f, 0f), new Vector2(76f, 76f));
        // The 30 is only the starting text, the same as the time promised in the magnet alert; the
        // HUD holds the label to count down.
        hud.timeCount_Magnet = Ui.Label(pill.Transform, "Seconds", "30", 54f, alignment: TextAnchor.MiddleLeft, offsetMin: new Vector2(104f, 8f), offsetMax: new Vector2(-18f, -8f));
        hud.timeCount_Magnet.RaycastTarget = false;
        hud.tracker_Magnet = pill.GameObject;
        // The animator is put on the whole pill, so icon and seconds pulse together. The pill is
        // hidden only after everything is attached.
        hud.animaterTracker_Magnet = UiAnimations.Pulse(pill.GameObject, MagnetEndingBool);
        pill.GameObject.SetActive(false);
    }

    private static void BuildArrow(Transform parent, GamePlayUI hud)
    {
        // A dotted pointer that grows towards the station: it reads the same at every bearing.
        GameObject arrow = Ui.Create("Indicator", parent);
        Ui.Rect(arrow).Stretch();
        // From the centre outwards: three dots, then the ring as the head. Adding a size adds a
        // dot, and the last entry is the head whatever the length.
        float[] sizes = [22f, 30f, 40f, 66f];
        for (int i = 0; i < sizes.Length; i++)
        {
            bool head = i == sizes.Length - 1;
            // Pieces lie in a straight line above the centre at 150, 190, 230 and 270 units, so
            // turning the parent swings the whole line round the middle. The dots grow more solid
            // outwards, with alpha 0.55, 0.70 and 0.85.
            Image piece = Ui.Icon(arrow.Transform, head ? "Head" : "Dot " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), head ? "ring" : "circle", Ui.Center,
                new Vector2(0f, ArrowOrbit + i * 40f), new Vector2(sizes[i], sizes[i]), head ? UiTheme.Accent : UiTheme.Accent.WithAlpha(0.55f + i * 0.15f));
            piece.RaycastTarget = false;
        }

        hud.indicator = arrow;
        hud.indicatorCentre = Vector2.Zero;
        // The same constant places the first dot, so the HUD's orbit and the drawn pointer can't
        // disagree.
        hud.indicatorOrbitRadius = ArrowOrbit;
        arrow.SetActive(false);
    }

    /// <summary>Above the thumb's resting place, clear of the submarine in the middle of the screen.</summary>
    private static void BuildSteerHint(Transform parent)
    {
        Image pill = Pill(parent, "SteerHint", Ui.Bottom, new Vector2(0f, 330f), new Vector2(760f, 120f));
        Ui.Icon(pill.Transform, "Icon", "play", Ui.Left, new Vector2(26f, 0f), new Vector2(70f, 70f), UiTheme.Accent).RaycastTarget = false;
        Ui.Label(pill.Transform, "Text", SteerHint.Text, 50f, offsetMin: new Vector2(100f, 8f), offsetMax: new Vector2(-30f, -8f)).RaycastTarget = false;
        // One group covers the pill and its children, so SteerHint can fade them as a unit and the
        // hint can't swallow the touch it asks for.
        CanvasGroup group = pill.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        pill.GameObject.AddComponent<SteerHint>().group = group;
    }

    private static void BuildContainerFull(Transform parent, GamePlayUI hud)
    {
        Image popup = Ui.Box(parent, "ContainerFull", Ui.Center, new Vector2(0f, 320f), new Vector2(680f, 150f), UiTheme.Bad, UiTheme.Radius, shadow: true);
        popup.RaycastTarget = false;
        Ui.Icon(popup.Transform, "Icon", "cart", Ui.Left, new Vector2(26f, 0f), new Vector2(96f, 96f));
        Ui.Label(popup.Transform, "Text", "CONTAINER FULL!", 58f, offsetMin: new Vector2(130f, 10f), offsetMax: new Vector2(-24f, -10f)).RaycastTarget = false;
        // The HUD gets the transform here, not the object, and the pop-up stays inactive until it
        // is needed.
        hud.contrinerFullPopup = popup.Transform;
        popup.GameObject.SetActive(false);
    }

    private static void BuildMessages(Transform parent, GamePlayUI hud)
    {
        GameObject messages = Ui.Create("Messages", parent);
        // All banners fill this one area, so they occupy the same place and only one can be read
        // at a time.
        Ui.Place(Ui.Rect(messages), Ui.Center, new Vector2(0f, 160f), new Vector2(760f, 200f));
        Banner(messages.Transform, "LevelFinished", "star", "NEW LEVEL UNLOCKED!");
        Banner(messages.Transform, "CoinReward", "coin", "COIN REWARD!");
        Image asset = Banner(messages.Transform, "AssetReward", "star", "NEW MODEL WON!");
        // Only this banner's picture is kept, so the HUD can show the model that was won in place
        // of the star.
        hud.rewardedAssetImage = asset;
        // The two lists pair up by index, and the names must match the children made above: the
        // first trigger shows "LevelFinished", the second "CoinReward", the third "AssetReward".
        // Change both lists together.
        hud.messageAnimator = UiAnimations.Banners(messages, [LevelFinishedTrigger, CoinRewardedTrigger, AssetRewardedTrigger], ["LevelFinished", "CoinReward", "AssetReward"]);
        // The coin reward pays as its banner comes up. At the clip's first instant, so a banner that
        // another one cuts short (several badges in one update) still pays.
        hud.messageAnimator.Controller!.ClipOf(CoinRewardedTrigger)!.Event(0f, nameof(Submarine.TriggerAnimation.TriggerGiveCoin));
        // Holds the method that the clip event names, so it goes on the same object the banner
        // animator was built for.
        messages.AddComponent<Submarine.TriggerAnimation>();
    }

    /// <summary>
    /// Returns the icon, not the panel; the panel is afterwards reached by its name. It starts
    /// hidden so nothing shows before a trigger fires.
    /// </summary>
    private static Image Banner(Transform parent, string name, string icon, string text)
    {
        Image panel = Ui.Panel(parent, name, Vector2.Zero, Vector2.One, UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        panel.RaycastTarget = false;
        Ui.Panel(panel.Transform, "Stripe", new Vector2(0f, 0f), new Vector2(1f, 0f), UiTheme.Accent, 6f, offsetMin: new Vector2(40f, 14f), offsetMax: new Vector2(-40f, 24f)).RaycastTarget = false;
        Image img = Ui.Icon(panel.Transform, "Icon", icon, Ui.Left, new Vector2(30f, 0f), new Vector2(130f, 130f));
        Ui.Label(panel.Transform, "Text", text, 56f, offsetMin: new Vector2(176f, 20f), offsetMax: new Vector2(-28f, -20f)).RaycastTarget = false;
        panel.GameObject.SetActive(false);
        return img;
    }

    /// <summary>
    /// The alerts come back with no action on their buttons. They are stored on the HUD so the
    /// actions can be attached where the boosters are handled.
    /// </summary>
    private static void BuildBoosterAlerts(Transform parent, GamePlayUI hud)
    {
        (GameObject magnet, Button getMagnet, Button closeMagnet) = BoosterAlert(parent, "MagnetAlert", "magnet", "MAGNET", "Pull in every piece in view for 30 seconds.");
        hud.alert_Magnet = magnet;
        hud.getMagnetBtn = getMagnet;
        hud.closeMagnetBtn = closeMagnet;
        (GameObject dynamite, Button getDynamite, Button closeDynamite) = BoosterAlert(parent, "DynamiteAlert", "dynamite", "DYNAMITE", "Blast every rock around it at once.");
        hud.alert_Dynamite = dynamite;
        hud.getDynamiteBtn = getDynamite;
        hud.closeDynamiteBtn = closeDynamite;
    }

    private static (GameObject alert, Button take, Button close) BoosterAlert(Transform parent, string name, string icon, string title, string text)
    {
        GameObject dim = Modal(parent, name);
        Image panel = Ui.Box(dim.Transform, "Panel", Ui.Center, new Vector2(0f, 60f), new Vector2(800f, 600f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        Ui.Icon(panel.Transform, "Icon", icon, Ui.Top, new Vector2(0f, -40f), new Vector2(170f, 170f));
        // Title and text hang from the panel's top edge, so their offsets count downwards. The
        // icon ends at 210, the title runs from 220 to 310 and the text from 320 to 420; the
        // button's top is 436 down. A taller text needs a taller panel.
        Ui.Label(panel.Transform, "Title", title, UiTheme.Title, new Vector2(0f, 1f), new Vector2(1f, 1f), offsetMin: new Vector2(40f, -310f), offsetMax: new Vector2(-40f, -220f));
        Ui.Label(panel.Transform, "Text", text, UiTheme.Body, new Vector2(0f, 1f), new Vector2(1f, 1f), color: UiTheme.TextDim, bold: false, offsetMin: new Vector2(60f, -420f), offsetMax: new Vector2(-60f, -320f)).WordWrap = true;
        Button take = Ui.Button(panel.Transform, "Take", "TAKE IT", null, Ui.Bottom, new Vector2(0f, 44f), new Vector2(420f, 120f), UiTheme.Accent, 60f, 56f);
        Button close = CloseButton(panel.Transform);
        // Given the same button the player taps, so both ways out go through one handler.
        dim.AddComponent<EscapeCloses>().closeButton = close;
        dim.SetActive(false);
        return (dim, take, close);
    }

    /// <summary>A round close button in the upper-right corner of a panel.</summary>
    public static Button CloseButton(Transform panel, Action? onClick = null)
    {
        // The action may be left out, in which case the caller has to add a listener to the
        // returned button.
        Button close = Ui.Button(panel, "Close", null, onClick, Ui.TopRight, new Vector2(-24f, -24f), new Vector2(96f, 96f), UiTheme.Bad, 48f);
        Ui.Icon(close.Transform, "Icon", "close", Ui.Center, Vector2.Zero, new Vector2(56f, 56f));
        return close;
    }

    private static void BuildLockedAlerts(Transform parent, GamePlayUI hud, UIButton buttons)
    {
        // Declared as null before the call because the lambda refers to the variable that the call
        // itself fills. By the time anyone can press OK it holds the alert.
        GameObject? store = null;
        store = LockedAlert(parent, "StoreLocked", "STORE LOCKED", "The store opens from level 4.", () =>
        {
            // Hides the alert first and then tells the shared handler, so the handler runs with
            // the alert already gone.
            store?.SetActive(false);
            buttons.CloseStoreLockedAlertUI();
        });
        hud.alert_StoreLocked = store;
        GameObject? partsPoint = null;
        partsPoint = LockedAlert(parent, "PartsPointLocked", "PARTS LOCKED", "The parts point opens from level 2.", () =>
        {
            partsPoint?.SetActive(false);
            buttons.ClosePartPointLockedAlertUI();
        });
        hud.alert_PartsPointLocked = partsPoint;
    }

    /// <summary>
    /// Like the booster alert but with a single button, whose action is passed in and must do the
    /// hiding itself; nothing here closes the alert on its own.
    /// </summary>
    private static GameObject LockedAlert(Transform parent, string name, string title, string text, Action close)
    {
        GameObject dim = Modal(parent, name);
        Image panel = Ui.Box(dim.Transform, "Panel", Ui.Center, new Vector2(0f, 60f), new Vector2(800f, 560f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        Ui.Icon(panel.Transform, "Icon", "lock", Ui.Top, new Vector2(0f, -40f), new Vector2(150f, 150f));
        Ui.Label(panel.Transform, "Title", title, UiTheme.Title, new Vector2(0f, 1f), new Vector2(1f, 1f), offsetMin: new Vector2(40f, -290f), offsetMax: new Vector2(-40f, -200f));
        Ui.Label(panel.Transform, "Text", text, UiTheme.Body, new Vector2(0f, 1f), new Vector2(1f, 1f), color: UiTheme.TextDim, bold: false, offsetMin: new Vector2(60f, -390f), offsetMax: new Vector2(-60f, -300f)).WordWrap = true;
        Button ok = Ui.Button(panel.Transform, "Close", "OK", close, Ui.Bottom, new Vector2(0f, 44f), new Vector2(360f, 116f), UiTheme.Accent, 58f, 56f);
        dim.AddComponent<EscapeCloses>().closeButton = ok;
        dim.SetActive(false);
        return dim;
    }

    /// <summary>A full-screen dim that takes every tap, so only the alert on it can be pressed.</summary>
    private static GameObject Modal(Transform parent, string name)
    {
        // Unlike the pills, the raycast is left as Ui.Panel sets it, since this panel is meant to
        // stop taps.
        Image dim = Ui.Panel(parent, name, Vector2.Zero, Vector2.One, UiTheme.Dim.WithAlpha(0.45f));
        return dim.GameObject;
    }

}
