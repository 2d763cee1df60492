using Subminer.Engine.Rendering;

namespace Subminer.Game.Content;

/// <summary>
/// Asks the picture studio for a photograph of every product's own model. The models are built once, out of
/// sight in a scratch runtime with their behaviours asleep, only to read off their meshes: a hull's
/// submarine controller must not wake in the game being played. They are built when the first picture is
/// drawn (after a window's first frame) or its parts are asked for, not while the scene is built.
/// </summary>
public static class ProductPictures
{
    private static readonly Dictionary<string, PicturePart[]> s_parts = new(StringComparer.Ordinal);

    public static void RequestAll(Runtime runtime, List<Product> products)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(products);
        PictureStudio studio = PictureStudio.For(runtime);
        for (int i = 0; i < products.Count; i++)
        {
            Product p = products[i];
            if (p.modelTemplate != null)
                studio.Request(ProductPicture.NameOf(p), () => PartsOf(runtime, products, p));
        }

        runtime.State.Register("pictures", () => Report(studio, products));
    }

    /// <summary>The parts of <paramref name="product"/>'s model; the first call builds every model of the list not built yet.</summary>
    private static PicturePart[] PartsOf(Runtime game, List<Product> products, Product product)
    {
        if (!s_parts.TryGetValue(product.id, out PicturePart[]? parts))
        {
            List<Product>? missing = null;
            for (int i = 0; i < products.Count; i++)
            {
                Product p = products[i];
                if (p.modelTemplate != null && !s_parts.ContainsKey(p.id))
                    (missing ??= new List<Product>()).Add(p);
            }

            if (missing != null)
                Build(game, missing);
            parts = s_parts.GetValueOrDefault(product.id, Array.Empty<PicturePart>());
        }

        return parts;
    }

    private static object Report(PictureStudio studio, List<Product> products)
    {
        int rendered = 0;
        for (int i = 0; i < products.Count; i++)
        {
            if (studio.IsRendered(ProductPicture.NameOf(products[i])))
                rendered++;
        }

        return new Dictionary<string, int> { ["products"] = products.Count, ["requested"] = studio.RequestCount, ["shown"] = rendered, ["drawn"] = studio.DrawnCount };
    }

    private static void Build(Runtime game, List<Product> products)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // The game may be playing by now: the scratch runtime leaves its process-wide state alone.
        Runtime scratch = Runtime.Scratch();
        try
        {
            var shelf = new GameObject(scratch, "Shelf");
            shelf.SetActive(false);
            var renderers = new List<MeshRenderer>();
            for (int i = 0; i < products.Count; i++)
            {
                Product p = products[i];
                GameObject model = p.modelTemplate!.Instantiate(shelf.Transform);
                // A hull is shown with the propeller it leaves the yard with.
                Transform? mount = model.Transform.FindDeep(SubmarineModels.PropellerMountName);
                if (p.type == ProductType.Submarine && mount != null)
                    SubmarineModels.TemplateFor(SubmarineModels.PropellerIds[0])?.Instantiate(mount);
                renderers.Clear();
                model.GetComponentsInChildren(renderers, includeInactive: true);
                var parts = new List<PicturePart>(renderers.Count);
                Matrix4x4 toModel = Matrix4x4.Invert(model.Transform.LocalToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
                for (int k = 0; k < renderers.Count; k++)
                {
                    MeshRenderer r = renderers[k];
                    if (r.Mesh != null && r.Material != null && r.Mesh.VertexCount > 0)
                        parts.Add(new PicturePart(r.Mesh, r.Material, r.Transform.LocalToWorld * toModel));
                }

                if (parts.Count == 0)
                    Log.Warn("Product '" + p.id + "' has a model without anything to draw; its card keeps its icon.");
                s_parts[p.id] = parts.ToArray();
            }
        }
        finally
        {
            scratch.Dispose();
            game.MakeCurrent();
        }

        if (game.Startup is { FirstFrameShown: true } timeline)
            timeline.AddLater("product models", System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
