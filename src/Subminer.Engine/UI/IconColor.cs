namespace Subminer.Engine.UI;

/// <summary>An 8-bit colour an icon is painted in.</summary>
public readonly record struct IconColor(byte R, byte G, byte B, byte A = 255);
