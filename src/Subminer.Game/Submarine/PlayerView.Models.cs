using Subminer.Engine.Animation;

namespace Subminer.Game.Submarine;

/// <summary>The mounted propeller and the short looks at a part that changed.</summary>
public sealed partial class PlayerView
{
    public Transform? propellerTransform;
    public GameObject? propeller;
    public Animator? playerAnim;

    /// <summary>Mounts the selected model of <paramref name="productType"/> at the pose of <paramref name="trns"/>.</summary>
    public void LoadProduct(ProductType productType, Transform? trns)
    {
        ResolvePartners();
        List<Product>? products = _levels?.products;
        if (products == null || trns == null)
            return;
        string id = Prefs.GetString(PrefKeys.Select(productType));
        for (int i = 0; i < products.Count; i++)
        {
            Product product = products[i];
            if (product.id != id)
                continue;
            if (product.modelTemplate == null)
            {
                Log.Warn($"Product '{id}' has no model; nothing is mounted.");
                continue;
            }

            propeller = product.modelTemplate.Instantiate(trns.Position, trns.Rotation);
            propeller.Name = Content.SubmarineModels.PropellerName;
            propeller.Transform.SetParent(propellerTransform ?? trns, true);
        }
    }
}
