/*
 * Turns the count of collected rocks into lit marks on the progress bar and hands out the level's
 * badge rewards. CheckAndGive tints the marks and asks the store to record a badge for each one
 * reached; only when the store answers true does OnBadgeGranted play the reward for that mark.
 * Load redraws a single mark's reward icon from the star count in the store, and the grant paths
 * call it again once a badge is earned. Store answers travel through the shared _lastResult field,
 * which has to be cleared before a request and read right after it.
 */
using System.Globalization;
using Subminer.Engine.Animation;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// The level's three badges on the HUD's progress bar: which marks are lit, when a badge is
/// earned (saved per level through the wallet so each is earned once) and what it gives.
/// </summary>
internal sealed class HudBadges
{
    private readonly GamePlayUI _hud;
    private readonly Action<bool> _storeResult;
    private readonly Action<bool> _onTravelPointFocused;
    /// <summary>
    /// Holds the answer to the latest store request. It is set to false before each request, so one
    /// that never calls back counts as refused.
    /// </summary>
    private bool _lastResult;
    private bool _warnedEmptyLevel;

    public HudBadges(GamePlayUI hud)
    {
        _hud = hud;
        _storeResult = result => _lastResult = result;
        _onTravelPointFocused = OnTravelPointFocused;
    }

    /// <summary>
    /// Repeated calls with the same count tint the marks and ask the store again, but a reward
    /// follows only a true answer.
    /// </summary>
    public void CheckAndGive(int collectedObjectsInLevel)
    {
        int maxObjectInLevel = _hud.maxObjectInLevel;
        if (maxObjectInLevel <= 0)
        {
            // A level without rocks has nothing to clear; no badge can be earned on it.
            if (!_warnedEmptyLevel)
                Log.Warn("Level " + _hud.currentLevel.ToString(CultureInfo.InvariantCulture) + " has no rocks to clear; its badges stay locked.");
            _warnedEmptyLevel = true;
            return;
        }

        // The share collected is scaled to five steps and truncated: 7 of 10 rocks gives 3.5, so
        // step 3, and marks with index 3 or lower count as reached. The cast to float matters, as
        // integer division would give 0 until the last rock.
        int step = (int)((float)collectedObjectsInLevel / maxObjectInLevel * 5f);
        List<GameObject> marks = _hud.totalCollectedObjPoints;
        for (int i = GamePlayUI.FirstBadgeMark; i < marks.Count; i++)
        {
            if (step < i)
            {
                TintMark(i, _hud.inactiveColor);
                continue;
            }

            // Marks past the third badge are passed over before the store is asked, so they are
            // never lit here.
            if (i > GamePlayUI.ThirdBadgeMark)
                continue;
            StoreManager? store = _hud.Store;
            if (store == null)
                continue;
            _lastResult = false;
            // The amount sent is the mark index minus two: mark 3 asks for 1, mark 4 for 2.
            store.UpgradeNow(UpgradeType.Level_Star, 0, 1f, i - 2, _hud.currentLevel, _storeResult);
            TintMark(i, _hud.activeColor);
            if (_lastResult)
                OnBadgeGranted(i);
        }
    }

    private void TintMark(int i, Color color)
    {
        GameObject mark = _hud.totalCollectedObjPoints[i];
        if (mark == null || mark.Transform.ChildCount == 0)
            return;
        // Child 0 is the image that takes the tint; child 1, used by Load, is the reward icon.
        Image? img = mark.Transform.GetChild(0).GameObject.GetComponent<Image>();
        if (img != null)
            img.Color = color;
    }

    private void OnBadgeGranted(int i)
    {
        _hud.totalCollectedObjPoints[i].GetComponent<Animator>()?.SetTrigger(Content.Interface.HudLayout.BadgeBlinkTrigger);
        switch (i)
        {
            case GamePlayUI.FirstBadgeMark:
                GrantFirstBadge();
                break;
            case GamePlayUI.SecondBadgeMark:
                HudFeedback.Play(SoundClip.CoinUnlock);
                HudFeedback.HapticMedium();
                Load(GamePlayUI.SecondBadgeMark);
                _hud.ShowMessage(MsgType.CoinRewared);
                break;
            case GamePlayUI.ThirdBadgeMark:
                GrantThirdBadge();
                break;
        }
    }

    private void GrantFirstBadge()
    {
        LevelController? levels = _hud.Levels;
        StoreManager? store = _hud.Store;
        if (levels == null || store == null)
            return;
        (bool locked, int next) = levels.NewLevelHaveToUnlocked();
        // With no further level to unlock, the mark has already blinked, but no message or sound
        // follows.
        if (!locked)
            return;
        LevelController.unlockedLevel = next;
        LevelController.isNewLevelUnlocked = true;
        // The field is free for reuse here, because CheckAndGive reads its own answer before it
        // calls OnBadgeGranted.
        _lastResult = false;
        store.UpgradeNow(UpgradeType.Level_Status, 0, 1f, 1f, LevelController.unlockedLevel, _storeResult);
        bool unlocked = _lastResult;
        // The beacon blinks whether or not the store accepted the unlock; the icon, message, sound
        // and pulse below need a true answer.
        _hud.Player?.travelPointAnimator?.SetBool(Content.StationContent.BeaconBlinkBool, true);
        string index = LevelController.unlockedLevel.ToString(CultureInfo.InvariantCulture);
        if (!unlocked)
        {
            Log.Info("Next level not unlocked " + index);
            return;
        }

        Load(GamePlayUI.FirstBadgeMark);
        _hud.ShowMessage(MsgType.LevelFinished);
        Log.Info("LevelController.unlockedLevel " + index);
        HudFeedback.Play(SoundClip.UnlockLevel);
        HudFeedback.HapticMedium();
    }

    private void GrantThirdBadge()
    {
        Load(GamePlayUI.ThirdBadgeMark);
        // The product is picked before GiveProdect runs, since RewardProduct skips purchased ones
        // and could then return a different model. Null leads to the coin message instead.
        Product? product = RewardProduct();
        if (product != null)
        {
            if (_hud.rewardedAssetImage != null)
                _hud.rewardedAssetImage.Sprite = ProductPicture.SpriteOf(product);
            _hud.ShowMessage(MsgType.AssetReward);
            _hud.Store?.GiveProdect(product);
            HudFeedback.Play(SoundClip.Star);
        }
        else
        {
            _hud.ShowMessage(MsgType.CoinRewared);
            HudFeedback.Play(SoundClip.CoinUnlock);
        }

        HudFeedback.HapticMedium();
        CameraController? camera = _hud.Camera;
        // Without an active camera the handler is called directly with true, so the indicator
        // still comes on.
        if (camera != null && camera.IsActiveAndEnabled)
            camera.StartCoroutine(camera.FocusingTravelPoint(_onTravelPointFocused));
        else
            OnTravelPointFocused(true);
    }

    private void OnTravelPointFocused(bool success)
    {
        if (!success)
            return;
        PlayerController? player = _hud.Player;
        if (player != null)
            player.indicatorTarget = player.travelPoint;
        PlayerController.isIndicatorActivated = true;
    }

    /// <summary>Shows on a mark what its badge would give, or hides the icon once the badge is earned.</summary>
    public void Load(int i)
    {
        List<GameObject> marks = _hud.totalCollectedObjPoints;
        // After this check the default case below can only be the third badge.
        if (i < GamePlayUI.FirstBadgeMark || i > GamePlayUI.ThirdBadgeMark || i >= marks.Count)
            return;
        GameObject mark = marks[i];
        if (mark == null || mark.Transform.ChildCount < 2)
            return;
        Image? icon = mark.Transform.GetChild(1).GameObject.GetComponent<Image>();
        if (icon == null)
            return;
        // A missing store reads as zero stars, so the badges show as not yet earned. With 1 star
        // the first icon is hidden while the second and third still show.
        int stars = (int)(_hud.Store?.GetValue(UpgradeType.Level_Star, _hud.currentLevel) ?? 0f);
        LevelController? levels = _hud.Levels;
        switch (i)
        {
            case GamePlayUI.FirstBadgeMark:
                // An unearned star is not enough here: the icon also needs a level that is still
                // waiting to be unlocked.
                if (stars <= 0 && levels != null && levels.NewLevelHaveToUnlocked().Item1)
                    ShowIcon(icon, LevelIcon(2));
                else
                    icon.GameObject.SetActive(false);
                break;
            case GamePlayUI.SecondBadgeMark:
                if (stars <= 1)
                    ShowIcon(icon, LevelIcon(3));
                else
                    icon.GameObject.SetActive(false);
                break;
            default:
                if (stars <= 2)
                    ShowIcon(icon, RewardProduct() is Product reward ? ProductPicture.SpriteOf(reward) : LevelIcon(3));
                else
                    icon.GameObject.SetActive(false);
                break;
        }
    }

    private static void ShowIcon(Image icon, string? sprite)
    {
        icon.Sprite = sprite;
        icon.GameObject.SetActive(true);
    }

    private string? LevelIcon(int index)
    {
        List<string?>? icons = _hud.Levels?.icons;
        return icons != null && index < icons.Count ? icons[index] : null;
    }

    /// <summary>The model the third badge gives on this level: the first one of the level's reward kind not owned yet.</summary>
    public Product? RewardProduct()
    {
        LevelController? levels = _hud.Levels;
        StoreManager? store = _hud.Store;
        int level = _hud.currentLevel;
        if (levels == null || store == null || level < 0 || level >= levels.levelDetails.Count)
            return null;
        ProductType kind = levels.levelDetails[level].givewayStarThree;
        // Null makes GrantThirdBadge show the coin message and Load fall back to a level icon.
        if (kind == ProductType.Coin)
            return null;
        for (int i = 0; i < levels.products.Count; i++)
        {
            Product p = levels.products[i];
            if (p.type == kind && !store.isPurchased(p))
                return p;
        }

        return null;
    }
}
