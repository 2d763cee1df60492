namespace Subminer.Game.Content;

/// <summary>One rock of a level layout: where it lies (level-local), its kind, its booster slot (0 = none) and its turn.</summary>
public readonly record struct RockPlacement(Vector3 Position, int Kind, int Booster, float Yaw);
