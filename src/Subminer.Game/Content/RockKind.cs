namespace Subminer.Game.Content;

/// <summary>
/// Tuning of one kind of rock: how tough it is, how it looks and what its eight fragments are.
/// Fragments that are neither coins nor hearts are metal.
/// </summary>
public sealed record RockKind(string Name, int Toughness, Color Tint, float Size, int CoinPieces, int HeartPieces);
