namespace Subminer.Game.Content;

/// <summary>
/// Every model the player can own: hulls, propellers and missiles, cheapest first in each kind.
/// The "1" of each kind is the free starting model.
/// </summary>
public static class ProductCatalog
{
    private static readonly (string Id, string Title, Color Hull, int Price)[] s_submarines =
    {
        ("submarine1", "Yellow Diver", new Color(1f, 0.78f, 0.12f), 0),
        ("submarine2", "Coral Runner", new Color(0.95f, 0.38f, 0.3f), 1500),
        ("submarine3", "Deep Teal", new Color(0.1f, 0.62f, 0.62f), 4000),
        ("submarine4", "Abyss Violet", new Color(0.52f, 0.36f, 0.85f), 9000),
    };

    private static readonly (string Id, string Title, int Blades, Color Color, float Length, int Price)[] s_propellers =
    {
        ("propeller1", "Three Blade", 3, new Color(0.78f, 0.8f, 0.84f), 0.2f, 0),
        ("propeller2", "Four Blade", 4, new Color(0.95f, 0.72f, 0.25f), 0.22f, 800),
        ("propeller3", "Six Blade", 6, new Color(0.35f, 0.82f, 0.95f), 0.24f, 2500),
    };

    private static readonly (string Id, string Title, Color Nose, float Length, int Price)[] s_missiles =
    {
        ("missile1", "Dart", new Color(0.95f, 0.3f, 0.25f), 0.32f, 0),
        ("missile2", "Striker", new Color(1f, 0.6f, 0.15f), 0.36f, 500),
        ("missile3", "Hammer", new Color(0.3f, 0.8f, 0.4f), 0.4f, 1200),
        ("missile4", "Comet", new Color(0.3f, 0.6f, 1f), 0.44f, 3000),
        ("missile5", "Nova", new Color(0.85f, 0.4f, 0.95f), 0.48f, 6000),
    };

    private static readonly Dictionary<string, Prefab> s_templates = CreateTemplates();

    /// <summary>A fresh product list for one scene.</summary>
    public static List<Product> Create()
    {
        var list = new List<Product>();
        foreach (var s in s_submarines)
            list.Add(Make(s.Id, s.Title, ProductType.Submarine, s.Price, "cart"));
        foreach (var p in s_propellers)
            list.Add(Make(p.Id, p.Title, ProductType.Propeller, p.Price, "gear"));
        foreach (var m in s_missiles)
            list.Add(Make(m.Id, m.Title, ProductType.Missile, m.Price, "star"));
        return list;
    }

    /// <summary>The model template of a product id, or null for an unknown id.</summary>
    public static Prefab? Template(string id) => SubmarineModels.TemplateFor(id) ?? (s_templates.TryGetValue(id, out Prefab? p) ? p : null);

    private static Product Make(string id, string title, ProductType type, int price, string sprite) => new()
    {
        id = id,
        title = title,
        narration = title,
        type = type,
        price = price,
        isBuyable = true,
        sprite = sprite,
        modelTemplate = Template(id),
    };

    private static Dictionary<string, Prefab> CreateTemplates()
    {
        var map = new Dictionary<string, Prefab>(StringComparer.Ordinal);
        foreach (var p in s_propellers)
        {
            var entry = p;
            map[p.Id] = new Prefab(SubmarineModel.PropellerName, root => SubmarineModel.BuildPropeller(root, entry.Blades, entry.Color, entry.Length));
        }

        foreach (var m in s_missiles)
        {
            var entry = m;
            map[m.Id] = new Prefab("Missile " + m.Id, root => SubmarineModel.BuildMissile(root, entry.Nose, entry.Length));
        }

        foreach (var s in s_submarines)
        {
            var entry = s;
            map[s.Id] = new Prefab("Submarine", root => BuildSubmarine(root, entry.Id, entry.Hull));
        }

        return map;
    }

    /// <summary>A whole submarine body: hull, the selected propeller, then the mining gear and its view.</summary>
    private static void BuildSubmarine(GameObject root, string id, Color hull)
    {
        string propellerId = Prefs.GetString(PrefKeys.Select(ProductType.Propeller));
        Prefab? propeller = Template(propellerId) ?? Template("propeller1");
        SubmarineModel.BuildSubmarine(root, id, hull, propeller);
        MiningContent.AttachToSubmarine(root);
        if (root.GetComponent<PlayerView>() == null)
            root.AddComponent<PlayerView>();
    }
}
