using Raylib_cs;

namespace Subminer.EndToEnd.Tests;

public sealed class WindowScreenshotTests : WindowTest
{
    [XvfbFact]
    public void A_window_run_saves_a_screenshot_of_the_drawn_scene()
    {
        string png = InDir("shot.png");

        // The level slides in for two seconds of game time, however long that takes a busy machine: the
        // picture is taken once the game itself says play has begun (a polite kill ends the run, and the
        // last frame is the picture).
        string script = """
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            """;

        WindowRun.Result r = Drive(script, ["--screenshot", png]);

        AssertEnded(r);
        Assert.True(File.Exists(png), "no screenshot was written");
        (int width, int height, int colours, Color top, Color bottom) = Inspect(png);
        Assert.Equal(540, width);
        Assert.Equal(960, height);
        Assert.True(colours > 50, $"the picture has only {colours} distinct colours; the scene was not drawn");
        // Fogged water at the top of the picture, lit sand in the foreground.
        Assert.True(top.B > top.R, $"the distance is not water-coloured: {top}");
        Assert.True(bottom.R > bottom.B, $"the foreground is not sand-coloured: {bottom}");
    }

    [Fact]
    public void A_headless_screenshot_is_refused_before_running()
    {
        string png = InDir("shot.png");

        WindowRun.Result r = WindowRun.Run(false, TimeSpan.FromSeconds(60), "--headless", "--seconds", "1", "--screenshot", png);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("screenshot needs the window", r.Error);
        Assert.False(File.Exists(png));
    }

    [Fact]
    public void A_window_run_without_a_display_says_how_to_get_one()
    {
        WindowRun.Result r = WindowRun.Run(false, TimeSpan.FromSeconds(60), "--seconds", "1");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("DISPLAY", r.Error);
        Assert.Contains("--headless", r.Error);
    }

    /// <summary>Size, number of distinct colours (sampled), and the mean colours of a row near the top and near the bottom.</summary>
    private static (int Width, int Height, int Colours, Color Top, Color Bottom) Inspect(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            var seen = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 7)
            {
                for (int x = 0; x < image.Width; x += 7)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                }
            }

            return (image.Width, image.Height, seen.Count, RowMean(image, image.Height / 20), RowMean(image, image.Height - image.Height / 20));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Color RowMean(Image image, int y)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int x = 0; x < image.Width; x += 3)
        {
            Color c = Raylib.GetImageColor(image, x, y);
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }

        return new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }
}
