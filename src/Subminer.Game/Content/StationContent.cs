namespace Subminer.Game.Content;

/// <summary>The five stations' buildings, trigger volumes, parking spots and camera points.</summary>
public static class StationContent
{
    /// <summary>
    /// Builds the station at <paramref name="site"/>, an empty object placed where the station stands.
    /// <paramref name="layerName"/> is the station's layer: "SellingPoint", "StorePoint", "UpgradePoint",
    /// "PartsPoint" or "TravelPoint".
    /// </summary>
    public static void Build(GameObject site, string layerName)
    {
        ArgumentNullException.ThrowIfNull(site);
        ArgumentException.ThrowIfNullOrEmpty(layerName);
    }
}
