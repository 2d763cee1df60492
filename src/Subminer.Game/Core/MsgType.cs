namespace Subminer.Game.Core;

/// <summary>The message the HUD animates (names are saved and compared as written).</summary>
public enum MsgType
{
    ContanerFull = 0,
    LevelFinished = 1,
    CoinRewared = 2,
    AssetReward = 3,
}
