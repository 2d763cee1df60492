namespace Subminer.Engine.Hosting;

/// <summary>
/// Where the window stands and how big it is when not fullscreen, and whether it is fullscreen; a
/// launcher keeps it between runs. No position means "where the desktop puts it".
/// </summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen);
