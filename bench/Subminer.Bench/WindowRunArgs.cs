namespace Subminer.Bench;

/// <summary>How long and in what window a window benchmark runs.</summary>
internal readonly record struct WindowRunArgs(double Seconds, int Width, int Height, bool Msaa);
