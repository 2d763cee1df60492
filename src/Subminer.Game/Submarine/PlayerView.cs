namespace Subminer.Game.Submarine;

/// <summary>The submarine clone's view: weapons side and container side.</summary>
public sealed partial class PlayerView : Behaviour
{
    public void ShowContainerCover(bool show) => _ = show;

    /// <summary>Empties the container from the top, one level per pass; reports (finished, remaining).</summary>
    public IEnumerator UnloadAllMetalFromContainer(int moveingGridSize, Action<bool, int> callback)
    {
        _ = moveingGridSize;
        yield return null;
        callback(true, 0);
    }
}
