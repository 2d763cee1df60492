namespace Subminer.Game.Submarine;

/// <summary>The two points either side of an obstacle's edge; a side never narrowed stays at zero.</summary>
public readonly record struct EdgeInfo(Vector3 pointA, Vector3 pointB);
