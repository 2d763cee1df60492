namespace Subminer.Game.Core;

/// <summary>A model that can be owned and selected: a submarine hull, a propeller or a missile.</summary>
public sealed class Product
{
    public string id = "";
    public string narration = "";
    public ProductType type;
    public bool isBuyable = true;
    public int price;
    /// <summary>Atlas sprite of the product's card.</summary>
    public string? sprite;
    public Prefab? modelTemplate;

    /// <summary>Display name for cards and messages.</summary>
    public string title = "";

    // Names made from the id, kept with the id they were made from: store cards ask for them each time they fill.
    internal string? pictureName;
    internal string? pictureNameOf;
    internal string? purchasedKey;
    internal string? purchasedKeyOf;
}
