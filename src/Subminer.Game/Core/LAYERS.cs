namespace Subminer.Game.Core;

/// <summary>The first three layer numbers again, under the names older code uses.</summary>
public static class LAYERS
{
    public const int PLAYER_LAYER = CONSTANT.PLAYER_LAYER;
    public const int PLATFORM_LAYER = CONSTANT.PLATFORM_LAYER;
    public const int RUBY_LAYER = CONSTANT.RUBY_LAYER;
}
