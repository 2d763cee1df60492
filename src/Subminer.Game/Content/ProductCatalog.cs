namespace Subminer.Game.Content;

/// <summary>
/// Every model the player can own: hulls, propellers and missiles, cheapest first in each kind.
/// The "1" of each kind is the free starting model.
/// </summary>
public static class ProductCatalog
{
    // The hulls and propellers themselves are built by SubmarineModels under these ids.
    private static readonly (string Id, string Title, int Price)[] s_submarines =
    {
        ("submarine1", "Yellow Diver", 0),
        ("submarine2", "Coral Runner", 1500),
        ("submarine3", "Deep Teal", 4000),
        ("submarine4", "Abyss Violet", 9000),
    };

    private static readonly (string Id, string Title, int Price)[] s_propellers =
    {
        ("propeller1", "Three Blade", 0),
        ("propeller2", "Four Blade", 800),
        ("propeller3", "Six Blade", 2500),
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
        foreach (var m in s_missiles)
        {
            var entry = m;
            map[m.Id] = new Prefab("Missile " + m.Id, root => MissileModel.Build(root, entry.Nose, entry.Length));
        }

        return map;
    }
}
