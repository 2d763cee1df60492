using Subminer.Engine.Rendering;

namespace Subminer.Game.Economy;

/// <summary>
/// What a product's picture widget shows: the photograph of its own model once the window has drawn it,
/// else the product's icon (a headless run never draws, so it keeps the icons).
/// </summary>
public static class ProductPicture
{
    public const string Prefix = "model/";

    public static string NameOf(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.pictureName == null || !ReferenceEquals(product.pictureNameOf, product.id))
        {
            product.pictureName = Prefix + product.id;
            product.pictureNameOf = product.id;
        }

        return product.pictureName;
    }

    public static string? SpriteOf(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        string name = NameOf(product);
        return PictureStudio.For(Runtime.Current).IsRendered(name) ? name : product.sprite;
    }
}
