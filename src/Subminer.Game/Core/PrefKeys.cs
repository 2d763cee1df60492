/*
 * Builds the text names under which progress, settings, selections and purchases are stored, so
 * that a reader and a writer of the same value agree on its key. Fixed keys are constants; the
 * others are derived from a level number, product type, product id or upgrade kind. Known lists
 * the names a state dump should show even when nothing is stored. Keys read often come from tables
 * filled at type initialization or from a copy kept on the product, and the fallback paths join
 * the same text on demand. A changed key text no longer finds values stored under the old one.
 */
namespace Subminer.Game.Core;

/// <summary>Every key the game saves under, in one place.</summary>
public static class PrefKeys
{
    /// <summary>
    /// Holds the zero-based index of the level being played, not a display number; LevelController
    /// writes 0 here when the saved level has no template.
    /// </summary>
    public const string LEVEL_KEY = "LEVEL_KEY";
    public const string OBJECTS_IN_CONTAINER = "OBJECTS_IN_CONTAINER";
    public const string COIN = "COIN";
    /// <summary>
    /// Upgrade returns these three constants for the kinds of the same name, so a direct read and a
    /// read through Upgrade reach one value.
    /// </summary>
    public const string SubmarineSpeed = "SubmarineSpeed";
    public const string ContainerCapacity = "ContainerCapacity";
    public const string MissilePower = "MissilePower";
    /// <summary>
    /// The stored text begins with an underscore that the constant's name lacks.
    /// </summary>
    public const string initAsset = "_initAsset";
    public const string isStoreLocked = "isStoreLocked";
    public const string isPartsPointLocked = "isPartsPointLocked";
    public const string SELLING_POINT_INDICATOR_IS_SHOWN = "SELLING_POINT_INDICATOR_IS_SHOWN";
    public const string UPGRADE_POINT_INDICATOR_IS_SHOWN = "UPGRADE_POINT_INDICATOR_IS_SHOWN";
    public const string PARTS_POINT_INDICATOR_IS_SHOWN = "PARTS_POINT_INDICATOR_IS_SHOWN";
    public const string STORE_POINT_INDICATOR_IS_SHOWN = "STORE_POINT_INDICATOR_IS_SHOWN";
    public const string TUTORIAL = "TUTORIAL";
    public const string isSound = "isSound";
    public const string isMusic = "isMusic";
    public const string isVibration = "isVibration";
    public const string VIRTUAL_CURRENCY = "VIRTUAL_CURRENCY";
    public const string LAST_SELECTED_SKIN_INDEX = "LAST_SELECTED_SKIN_INDEX";
    public const string LAST_SELECTED_SKIN = "LAST_SELECTED_SKIN";
    public const string PLAYER_CHARACTER_KEY = "PLAYER_CHARACTER_KEY";
    public const string FIRST_TIME_OFFER = "FIRST_TIME_OFFER";
    public const string DAILY_OFFER_TIME = "DAILY_OFFER_TIME";
    public const string DAILY_RATE_TIME = "DAILY_RATE_TIME";
    public const string incentive_is_liked = "incentive_is_liked";
    public const string CS_IS_LOGGED_IN = "CS_IS_LOGGED_IN";
    public const string best_score_key = "best_score_key";
    public const string FirstTime = "FirstTime";

    /// <summary>Fixed keys, in the order the store's table lists them.</summary>
    public static readonly string[] Fixed =
    {
        LEVEL_KEY, OBJECTS_IN_CONTAINER, COIN, SubmarineSpeed, ContainerCapacity, MissilePower, initAsset,
        isStoreLocked, isPartsPointLocked, SELLING_POINT_INDICATOR_IS_SHOWN, UPGRADE_POINT_INDICATOR_IS_SHOWN,
        PARTS_POINT_INDICATOR_IS_SHOWN, STORE_POINT_INDICATOR_IS_SHOWN, TUTORIAL, isSound, isMusic, isVibration,
        VIRTUAL_CURRENCY, LAST_SELECTED_SKIN_INDEX, LAST_SELECTED_SKIN, PLAYER_CHARACTER_KEY, FIRST_TIME_OFFER,
        DAILY_OFFER_TIME, DAILY_RATE_TIME, incentive_is_liked, CS_IS_LOGGED_IN, best_score_key, FirstTime,
    };

    /// <summary>
    /// Every key the game names for a game of <paramref name="levelCount"/> levels: the fixed keys, the
    /// three selections and, per level, its run count, star count and unlock flag.
    /// </summary>
    public static List<string> Known(int levelCount)
    {
        // Copies the fixed list, so the additions below leave the shared array untouched. Purchase
        // keys are not included, since they depend on product ids.
        var keys = new List<string>(Fixed);
        keys.Add(Select(ProductType.Submarine));
        keys.Add(Select(ProductType.Missile));
        keys.Add(Select(ProductType.Propeller));
        // A count of 0 adds no level keys, which is what the state dump passes when there is no
        // level controller.
        for (int i = 0; i < levelCount; i++)
        {
            keys.Add(LevelPlayed(i));
            keys.Add(Upgrade(UpgradeType.Level_Star, i));
            keys.Add(Upgrade(UpgradeType.Level_Status, i));
        }

        return keys;
    }

    /// <summary>
    /// Level 3 gives "Level 3". The invariant culture keeps the text the same whatever the device's
    /// language.
    /// </summary>
    public static string LevelPlayed(int index) => "Level " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Purchased(string productId) => "purchased_" + productId;

    /// <summary>The ownership key of <paramref name="product"/>, made once for its id.</summary>
    public static string Purchased(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // The kept key is reused only while the id is the same string object. An equal id in
        // another object just rebuilds the same text, and a changed id can't return the old key.
        if (product.purchasedKey == null || !ReferenceEquals(product.purchasedKeyOf, product.id))
        {
            product.purchasedKey = Purchased(product.id);
            product.purchasedKeyOf = product.id;
        }

        return product.purchasedKey;
    }

    // The keys read on every brick, hit and sale are made once here, not joined anew at each read.
    private const string SelectSubmarine = "select_Submarine";
    private const string SelectMissile = "select_Missile";
    private const string SelectPropeller = "select_Propeller";
    /// <summary>
    /// Bounds the tables, not the levels: level 64 and above gets the same form of key, joined at
    /// each call.
    /// </summary>
    private const int KeptLevelKeys = 64;
    private static readonly string[] s_levelStars = LevelKeys("Star");
    private static readonly string[] s_levelStatus = LevelKeys("Status");

    public static string Select(ProductType type) => type switch
    {
        ProductType.Submarine => SelectSubmarine,
        ProductType.Missile => SelectMissile,
        ProductType.Propeller => SelectPropeller,
        _ => "select_" + type,
    };

    /// <summary>
    /// Matches the exact, case-sensitive enum names, so for these three both overloads give the
    /// same key.
    /// </summary>
    public static string Select(string typeName) => typeName switch
    {
        nameof(ProductType.Submarine) => SelectSubmarine,
        nameof(ProductType.Missile) => SelectMissile,
        nameof(ProductType.Propeller) => SelectPropeller,
        _ => "select_" + typeName,
    };

    // Made once, by value: an enum's own ToString boxes it, and a rock asks for the missile power on every hit.
    private static readonly string?[] s_upgradeNames = UpgradeNames();

    private static string?[] UpgradeNames()
    {
        UpgradeType[] all = Enum.GetValues<UpgradeType>();
        int top = 0;
        foreach (UpgradeType t in all)
            top = Math.Max(top, (int)t);
        // Sized by the highest value, not the number of names: values 0, 1 and 4 would need five
        // slots, with 2 and 3 left null.
        var names = new string?[top + 1];
        foreach (UpgradeType t in all)
        {
            if ((int)t >= 0)
                names[(int)t] = t.ToString();
        }

        return names;
    }

    /// <summary>The key of an upgrade value: per-level kinds become index + "_" + suffix ("3_Star").</summary>
    public static string Upgrade(UpgradeType type, int level) => type switch
    {
        UpgradeType.SubmarineSpeed => SubmarineSpeed,
        UpgradeType.ContainerCapacity => ContainerCapacity,
        UpgradeType.MissilePower => MissilePower,
        UpgradeType.Level_Star => level >= 0 && level < KeptLevelKeys ? s_levelStars[level] : LevelKey(level, "Star"),
        UpgradeType.Level_Status => level >= 0 && level < KeptLevelKeys ? s_levelStatus[level] : LevelKey(level, "Status"),
        _ => UpgradeByName(type, level),
    };

    private static string UpgradeByName(UpgradeType type, int level)
    {
        int index = (int)type;
        // The unsigned cast rejects negative values and those past the end in one test; a gap in
        // the table also falls through to ToString.
        string name = ((uint)index < (uint)s_upgradeNames.Length ? s_upgradeNames[index] : null) ?? type.ToString();
        int underscore = name.IndexOf('_');
        // Splits at the first underscore only: "Level_Star" with level 3 gives "3_Star". Names
        // without that prefix ignore the level.
        if (underscore > 0 && name.AsSpan(0, underscore).SequenceEqual("Level"))
            return LevelKey(level, name[(underscore + 1)..]);
        return name;
    }

    private static string LevelKey(int level, string suffix) => level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + suffix;

    private static string[] LevelKeys(string suffix)
    {
        var keys = new string[KeptLevelKeys];
        // The slot number must equal the level, because Upgrade indexes these arrays directly.
        for (int i = 0; i < keys.Length; i++)
            keys[i] = LevelKey(i, suffix);
        return keys;
    }
}
