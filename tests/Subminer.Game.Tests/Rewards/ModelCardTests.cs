using Subminer.Engine.ProcessWide;
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;
using Subminer.Game.Content;
using Subminer.Game.Tests.Stations;

namespace Subminer.Game.Tests.Rewards;

public sealed class ModelCardTests
{
    private static List<Transform> Cards(StoreUI screen)
    {
        var cards = new List<Transform>();
        Transform c = screen.container_propeller!;
        for (int i = 0; i < c.ChildCount; i++)
        {
            if (c.GetChild(i).GameObject.ActiveSelf)
                cards.Add(c.GetChild(i));
        }

        return cards;
    }

    private static Button BuyButton(Transform card) => card.GetChild(1).GameObject.GetComponent<Button>()!;

    private static string Mark(Transform card)
    {
        Transform mark = card.GetChild(1).GetChild(1);
        return mark.GameObject.ActiveSelf ? mark.GetChild(0).GameObject.GetComponent<Text>()!.Value : "";
    }

    private static string? Picture(Transform card) => card.GetChild(0).GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!.Sprite;

    [Fact]
    public void At_the_parts_point_the_selected_card_says_selected_and_an_owned_one_owned()
    {
        using StationWorld w = StationWorld.Create(level: 1, prepare: p =>
        {
            p.SetInt(PrefKeys.COIN, 1000);
            p.SetFloat(PrefKeys.Upgrade(UpgradeType.Level_Status, 1), 1f);
            p.SetInt(PrefKeys.isPartsPointLocked, 1);
        });
        w.DriveTo(StationWorld.Site(GameLayers.PartsPoint));
        Assert.True(w.Host.RunUntil(() => w.Ui.parts!.ActiveSelf, 3.0), "the parts screen did not open");
        StoreUI screen = w.Ui.parts!.GetComponent<StoreUI>()!;
        w.Host.RunFrames(2);
        List<Transform> cards = Cards(screen);
        Assert.Equal(["SELECTED", "", ""], cards.ConvertAll(Mark));

        // Buying the second propeller selects it; the first stays owned.
        w.Host.Press(BuyButton(cards[1]));
        cards = Cards(screen);
        Assert.Equal(["OWNED", "SELECTED", ""], cards.ConvertAll(Mark));
        Assert.Equal(200, w.Store.GetCoin());

        // A headless run draws no pictures: the cards keep their icons rather than a blank.
        Assert.All(cards, c => Assert.Equal("gear", Picture(c)));
    }

    [Fact]
    public void Every_product_asks_for_a_picture_of_its_own_model_framed_by_one_rule()
    {
        using var s = new GameSession();
        PictureStudio studio = PictureStudio.For(s.Runtime);
        List<Product> products = s.Levels.products;
        Assert.Equal(products.Count, studio.RequestCount);

        var seen = new List<HashSet<Mesh>>();
        foreach (Product p in products)
        {
            string name = ProductPicture.NameOf(p);
            Assert.True(studio.IsRequested(name), name);
            Assert.False(studio.IsRendered(name));
            ReadOnlySpan<PicturePart> parts = studio.PartsOf(name);
            Assert.False(parts.IsEmpty, name + " has nothing to photograph");
            var meshes = new HashSet<Mesh>();
            foreach (PicturePart part in parts)
                meshes.Add(part.Mesh);
            // Each card shows its own model: no two products photograph the same set of meshes.
            Assert.DoesNotContain(seen, other => other.SetEquals(meshes));
            seen.Add(meshes);

            // Framed by one rule: every model lies wholly inside its picture and fills a good share of it.
            float reach = FrameReach(parts);
            Assert.InRange(reach, 0.45f, 1f);
        }

        // The scene's submarine controller was not woken by the photography: it still drives the one submarine.
        s.RunUntilPlaying();
        Assert.Same(s.Player.playerView, s.Player.player!.GetComponent<PlayerView>());
    }

    [Fact]
    public void A_model_built_for_its_picture_while_the_game_plays_leaves_the_game_as_it_was()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        Product hull = s.Levels.products.Find(p => p.type == ProductType.Submarine && p.modelTemplate != null)!;
        // A product of its own, so that its model is built now, in play, whatever earlier runs have built.
        var copy = new Product { id = "photographed-in-play-" + Guid.NewGuid().ToString("N"), type = hull.type, modelTemplate = hull.modelTemplate };
        Dictionary<string, object?> before = RunState();

        ProductPictures.RequestAll(s.Runtime, [copy]);
        PictureStudio studio = PictureStudio.For(s.Runtime);
        Assert.False(studio.PartsOf(ProductPicture.NameOf(copy)).IsEmpty);

        Assert.Equal(before, RunState());
        Assert.Same(s.Runtime, Runtime.Current);
        s.Host.RunFrames(30);
        Assert.True(GlobalData.isInGamePlay);
        Assert.Same(s.Player.playerView, s.Player.player!.GetComponent<PlayerView>());
    }

    /// <summary>Every process-wide value a new game would put back, by name.</summary>
    private static Dictionary<string, object?> RunState()
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (IProcessSlot slot in ProcessTable.Slots)
        {
            if (slot.Kind != ProcessSlotKind.Setting)
                values[slot.Name] = slot.BoxedValue;
        }

        return values;
    }

    /// <summary>How far out the model reaches in its picture: 1 is the picture's edge.</summary>
    private static float FrameReach(ReadOnlySpan<PicturePart> parts)
    {
        (Vector3 eye, Vector3 forward, Vector3 up, _) = PictureStudio.Frame(parts);
        Vector3 right = Vector3.Cross(up, forward);
        float tan = MathF.Tan(PictureStudio.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float reach = 0f;
        foreach (PicturePart part in parts)
        {
            foreach (Vector3 v in part.Mesh.Vertices)
            {
                Vector3 d = Vector3.Transform(v, part.World) - eye;
                float z = Vector3.Dot(d, forward);
                Assert.True(z > 0f, "a model stands behind the studio camera");
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(Vector3.Dot(d, right)), MathF.Abs(Vector3.Dot(d, up))) / (z * tan));
            }
        }

        return reach;
    }
}
