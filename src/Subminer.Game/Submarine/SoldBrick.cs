namespace Subminer.Game.Submarine;

/// <summary>
/// A brick's copy on its way to the selling point, and what it credits when it lands. It is part of the
/// pooled copy, so selling a full container makes no landing of its own, where one per brick was made.
/// </summary>
public sealed class SoldBrick : Behaviour
{
    private GameObject? _marker;
    private Action? _land;

    // Made with the copy, which the pool makes ahead of a sale.
    protected override void Awake() => _land ??= Land;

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
