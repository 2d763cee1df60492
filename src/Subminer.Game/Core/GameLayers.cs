namespace Subminer.Game.Core;

/// <summary>
/// The scene's layer table. Trigger, detection and hit code compares layers by
/// these names; a few numbers are fixed because code writes them directly.
/// </summary>
public static class GameLayers
{
    public const string Player = "Player";
    public const string SellingPoint = "SellingPoint";
    public const string StorePoint = "StorePoint";
    public const string UpgradePoint = "UpgradePoint";
    public const string PartsPoint = "PartsPoint";
    public const string TravelPoint = "TravelPoint";
    public const string ResetStore = "ResetStore";
    public const string Rock = "Rock";
    public const string Metal = "Metal";
    public const string Magnet = "Magnet";
    public const string Dynamite = "Dynamite";
    public const string Projectile = "Projectile";
    public const string Obstacle = "Obstacle";
    public const string Floor = "Floor";

    /// <summary>The level's invisible walls, slab and lid: solid for everything, but nothing anyone looks through.</summary>
    public const string Bounds = "Bounds";

    /// <summary>The layer nothing detects: a pickup waiting on the player's answer, a spent missile.</summary>
    public const int DefaultLayer = 0;
    public const int ProjectileLayer = 7;
    public const int UiLayer = 21;

    /// <summary>Two unnamed layers that released fragments must pass through.</summary>
    public const int FragmentPassLayerA = 6;
    public const int FragmentPassLayerB = 25;
    public const int FragmentLayer = 12;
    public const int MagnetLayer = 22;
    public const int DynamiteLayer = 23;
    public const int BoundsLayer = 26;

    /// <summary>Every named layer with its number. Numbers 8 to 13 keep their constant names as well.</summary>
    public static readonly (int Layer, string Name)[] Table =
    {
        (ProjectileLayer, Projectile),
        (CONSTANT.PLAYER_LAYER, Player),
        (CONSTANT.PLATFORM_LAYER, Floor),
        (CONSTANT.RUBY_LAYER, "Ruby"),
        (CONSTANT.OBSTACLE_LAYER, Obstacle),
        (FragmentLayer, Metal),
        (CONSTANT.SPEED_LAYER, "Speed"),
        (14, Rock),
        (15, SellingPoint),
        (16, StorePoint),
        (17, UpgradePoint),
        (18, PartsPoint),
        (19, TravelPoint),
        (20, ResetStore),
        (UiLayer, "UI"),
        (MagnetLayer, Magnet),
        (DynamiteLayer, Dynamite),
        (BoundsLayer, Bounds),
    };

    public static int RockLayer => 14;

    public static int SellingPointLayer => 15;

    public static int StorePointLayer => 16;

    public static int UpgradePointLayer => 17;

    public static int PartsPointLayer => 18;

    public static int TravelPointLayer => 19;

    public static int ResetStoreLayer => 20;
}
