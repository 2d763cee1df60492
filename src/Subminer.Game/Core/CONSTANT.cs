/*
 * Holds fixed layer numbers from 8 to 13; the submarine builders use PLAYER_LAYER, directly or as
 * a fallback.
 */
namespace Subminer.Game.Core;

/// <summary>Layer numbers some code writes directly.</summary>
public static class CONSTANT
{
    public const int PLAYER_LAYER = 8;
    public const int PLATFORM_LAYER = 9;
    public const int RUBY_LAYER = 10;
    public const int OBSTACLE_LAYER = 11;
    public const int EXCLUDE_DAY_NIGHT_LAYER = 12;
    public const int SPEED_LAYER = 13;
}
