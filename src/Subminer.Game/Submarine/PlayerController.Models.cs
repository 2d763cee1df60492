using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Submarine;

/// <summary>Builds the submarine from the selected models and swaps it in place, cargo and all.</summary>
public sealed partial class PlayerController
{
    public List<Material> temp_BricksMats = new();

    /// <summary>Rebuilds the submarine at <paramref name="trns"/>'s pose after a selection in the model store.</summary>
    public void LoadProduct(ProductType productType, Transform trns)
    {
        ArgumentNullException.ThrowIfNull(trns);
        LoadProduct(productType, trns.Position, trns.Rotation);
    }

    /// <summary>
    /// Rebuilds the whole submarine from the stored submarine selection, whatever kind changed, and puts
    /// the container's bricks back in the order they were filled.
    /// </summary>
    public void LoadProduct(ProductType loadingProductType, Vector3 position, Quaternion rotation)
    {
        if (IsAlive(playerView))
        {
            StationFeedback.Call(playerView, "UnloadMagazine");
            if (FilledBricks(playerView!) > 0)
            {
                SaveAndHideContainerBricks();
                if (isContainerFull)
                    playerView!.ShowContainerCover(false);
            }
        }

        string id = Prefs.GetString(PrefKeys.Select(ProductType.Submarine));
        List<Product>? products = Controller.self?.levelController?.products;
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
                    GameObject.Destroy(player);
                player = product.modelTemplate.Instantiate(position, rotation);
                playerView = player.GetComponent<PlayerView>();
                // The view mounts its propeller as it wakes; a view that did not gets it here.
                if (playerView != null && playerView.propeller == null)
                    playerView.LoadProduct(ProductType.Propeller, playerView.propellerTransform);
                StationFeedback.SetField(this, "playerRb", player.GetComponent<Rigidbody>());
                StationFeedback.SetField(this, "playerTransform", player.Transform);
            }
        }

        if (!found)
            Log.Warn($"No submarine model has the id '{id}'; the current submarine stays.");

        if (IsAlive(playerView))
            StationFeedback.Call(playerView, "LoadMaganize");

        if (temp_BricksMats.Count > 0)
        {
            temp_BricksMats.Reverse();
            if (IsAlive(playerView))
            {
                for (int i = 0; i < temp_BricksMats.Count; i++)
                    StationFeedback.Call(playerView, "LoadMetalIntoContainer", 1, temp_BricksMats[i], false, false, s_ignoreLoad);
                if (isContainerFull)
                    playerView!.ShowContainerCover(true);
            }

            temp_BricksMats.Clear();
        }

        if (IsAlive(playerView) && playerView!.playerAnim != null)
        {
            if (loadingProductType == ProductType.Propeller)
                playerView.playerAnim.SetTrigger("focus_on_propeller");
            else if (loadingProductType == ProductType.Missile)
                playerView.playerAnim.SetTrigger("focus_on_turrets");
        }
    }

    private static readonly Action<bool> s_ignoreLoad = _ => { };

    /// <summary>Keeps the filled bricks' looks, top brick first, and hides them, ready for a model swap.</summary>
    public void SaveAndHideContainerBricks()
    {
        temp_BricksMats = new List<Material>();
        PlayerView? view = playerView;
        if (!IsAlive(view) || StationFeedback.Field(view, "bricks") is not List<GameObject> bricks)
            return;
        int lastBrick = FilledBricks(view!);
        while (lastBrick > 0)
        {
            lastBrick--;
            if (lastBrick < bricks.Count)
            {
                GameObject brick = bricks[lastBrick];
                Material? mat = brick.GetComponent<MeshRenderer>()?.Material ?? brick.GetComponentInChildren<MeshRenderer>(true)?.Material;
                if (mat != null)
                    temp_BricksMats.Add(mat);
                brick.SetActive(false);
            }
        }

        StationFeedback.SetField(view, "lastBrick", 0);
    }

    private static int FilledBricks(PlayerView view) => StationFeedback.Field(view, "lastBrick") is int n ? n : 0;
}
