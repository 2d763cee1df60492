namespace Subminer.Game.Submarine;

/// <summary>
/// A brick's copy on its way to the selling point, and what it credits when it lands. It rides on the
/// pooled copy, so a sale of a full container makes one landing per copy ever used, not one per brick.
/// </summary>
public sealed class SoldBrick : Behaviour
{
    private GameObject? _marker;
    private Action? _land;

    /// <summary>The landing to call at the end of this copy's flight, crediting the sale shown by <paramref name="marker"/>.</summary>
    public Action LandingWith(GameObject? marker)
    {
        _marker = marker;
        return _land ??= Land;
    }

    private void Land()
    {
        GameObject? marker = _marker;
        _marker = null;
        GameObject.SetActive(false);
        PlayerView.Credit(marker);
    }
}
