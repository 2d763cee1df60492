namespace Subminer.Game.Platform;

/// <summary>Whatever draws the game can write a picture of it; the window host answers this, headless runs have none.</summary>
public interface IScreenCapture
{
    /// <summary>Writes the next frame drawn (or the one being drawn) to <paramref name="path"/> as PNG.</summary>
    void RequestCapture(string path);
}
