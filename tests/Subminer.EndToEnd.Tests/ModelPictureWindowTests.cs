using System.Text.Json;
using Raylib_cs;
using Subminer.Engine.Storage;

namespace Subminer.EndToEnd.Tests;

[Collection(AloneCollection.Name)]
public sealed class ModelPictureWindowTests : WindowTest
{
    [XvfbFact(NeedsXdotool = true)]
    [Trait("Category", "Long")]
    public void The_parts_screen_shows_each_propeller_as_its_own_model()
    {
        string png = InDir("parts.png");
        using (PreferenceStore store = PreferenceStore.Open(Prefs))
        {
            // Level 2, its parts point already opened on an earlier visit.
            store.SetInt("LEVEL_KEY", 1);
            store.SetFloat("0_Status", 1f);
            store.SetFloat("1_Status", 1f);
            store.SetInt("isPartsPointLocked", 1);
            store.SetInt("TUTORIAL", 1);
            store.Commit();
        }

        // The parts point lies left of the start and a little ahead: the thumb drags left and a touch down,
        // and holds until the screen is up.
        string script = """
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            xdotool mousemove --window "$win" 270 760 mousedown 1
            gamesleep 0.1
            xdotool mousemove --window "$win" 230 772
            waitfor '"parts": true' 150
            xdotool mouseup 1
            gamesleep 1.5
            """;

        WindowRun.Result r = Drive(script, ["--screenshot", png], dumpEvery: 0.5);

        AssertEnded(r);
        using JsonDocument state = ReadDump();
        JsonElement root = state.RootElement;
        Assert.True(root.GetProperty("screens").GetProperty("parts").GetBoolean(), $"the parts screen is not up: {root.GetProperty("submarine")}");
        JsonElement pictures = root.GetProperty("pictures");
        Assert.Equal(pictures.GetProperty("products").GetInt32(), pictures.GetProperty("drawn").GetInt32());

        // The three propeller cards' pictures, in the middle of each card's picture holder at 540 x 960:
        // each is a drawn model (many colours), and no two are the same picture.
        Assert.True(File.Exists(png), "no screenshot was written");
        Image image = Raylib.LoadImage(png);
        try
        {
            var cards = new[] { Region(image, 110, 718), Region(image, 270, 718), Region(image, 430, 718) };
            foreach ((int colours, _) in cards)
                Assert.True(colours >= 12, $"a card picture has only {colours} colours");
            for (int i = 0; i < cards.Length; i++)
            {
                for (int j = i + 1; j < cards.Length; j++)
                    Assert.True(Difference(cards[i].Pixels, cards[j].Pixels) > 8.0, $"cards {i} and {j} show the same picture");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int Colours, Color[] Pixels) Region(Image image, int cx, int cy)
    {
        var pixels = new List<Color>();
        var seen = new HashSet<int>();
        for (int y = cy - 40; y < cy + 40; y += 2)
        {
            for (int x = cx - 50; x < cx + 50; x += 2)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                pixels.Add(c);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }

        return (seen.Count, pixels.ToArray());
    }

    /// <summary>Mean difference per channel between two regions of the same size.</summary>
    private static double Difference(Color[] a, Color[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B);
        return sum / (a.Length * 3.0);
    }
}
