using Subminer.Engine.Animation;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Submarine;

/// <summary>Builds the submarine from the selected models and swaps it in place, cargo and all.</summary>
public sealed partial class PlayerController
{
    /// <summary>The looks of the filled bricks, top brick first, while the body is being swapped.</summary>
    public List<Material?> temp_BricksMats = new();

    private static readonly Action<bool> s_ignoreLoad = _ => { };

    /// <summary>Rebuilds the submarine at <paramref name="trns"/>'s pose after a selection in the model store.</summary>
    public void LoadProduct(ProductType productType, Transform trns)
    {
        ArgumentNullException.ThrowIfNull(trns);
        LoadProduct(productType, trns.Position, trns.Rotation);
    }

    /// <summary>
    /// Rebuilds the whole submarine from the stored submarine selection, whatever kind changed, and puts
    /// the container's bricks back in the order they were filled. An id that matches no model keeps the
    /// body there is.
    /// </summary>
    public void LoadProduct(ProductType loadingProductType, Vector3 position, Quaternion rotation)
    {
        if (IsAlive(playerView))
        {
            playerView!.UnloadMagazine();
            if (playerView.lastBrick > 0)
            {
                SaveAndHideContainerBricks();
                if (isContainerFull)
                    playerView.ShowContainerCover(false);
            }
        }

        string id = Prefs.GetString(PrefKeys.Select(ProductType.Submarine));
        List<Product>? products = Levels?.products;
        bool found = false;
        if (products != null)
        {
            for (int i = 0; i < products.Count; i++)
            {
                Product product = products[i];
                if (product.id != id || product.modelTemplate == null)
                    continue;
                found = true;
                if (player != null)
                {
                    // Out of the physics world at once, so the new body never shoves against the old one.
                    player.SetActive(false);
                    GameObject.Destroy(player);
                }

                GameObject body = product.modelTemplate.Instantiate(position, rotation);
                BindPlayer(body);
                // The view mounts its propeller as it wakes; a view that did not gets it here.
                if (playerView != null && playerView.propeller == null)
                    playerView.LoadProduct(ProductType.Propeller, playerView.propellerTransform);
            }
        }

        if (!found)
        {
            Log.Warn($"No submarine model has the id '{id}'; the current submarine stays.");
            if (player != null && !player.IsDestroyed)
                BindPlayer(player);
        }

        if (IsAlive(playerView))
            playerView!.LoadMaganize();

        if (temp_BricksMats.Count > 0)
        {
            temp_BricksMats.Reverse();
            if (IsAlive(playerView))
            {
                for (int i = 0; i < temp_BricksMats.Count; i++)
                    playerView!.LoadMetalIntoContainer(1, temp_BricksMats[i], false, false, s_ignoreLoad);
                if (isContainerFull)
                    playerView!.ShowContainerCover(true);
            }

            temp_BricksMats.Clear();
        }

        Animator? anim = IsAlive(playerView) ? playerView!.playerAnim : null;
        if (anim != null)
        {
            if (loadingProductType == ProductType.Propeller)
                anim.SetTrigger(Content.SubmarineModels.FocusPropellerTrigger);
            else if (loadingProductType == ProductType.Missile)
                anim.SetTrigger(Content.SubmarineModels.FocusTurretsTrigger);
        }
    }

    /// <summary>Keeps the filled bricks' looks, top brick first, and hides them, ready for a model swap.</summary>
    public void SaveAndHideContainerBricks()
    {
        temp_BricksMats = new List<Material?>();
        if (IsAlive(playerView))
            playerView!.SaveAndHideContainerBricks(temp_BricksMats);
    }
}
