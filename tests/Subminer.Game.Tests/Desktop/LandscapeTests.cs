/*
 * Loads the gameplay scene in landscape windows of several sizes and checks, through projected
 * points and screen rectangles, that the view and the HUD fit. The window size has to be set
 * before the scene loads, which is why the session starts without loading one. Sizes are in screen
 * pixels throughout.
 */
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;
using Subminer.Game.Content;

namespace Subminer.Game.Tests.Desktop;

public sealed class LandscapeTests
{
    /// <summary>
    /// Names are searched at any depth under the HUD, so renaming one of these objects breaks the
    /// lookup.
    /// </summary>
    private static readonly string[] s_hud = ["Coins", "Level", "Container", "Health", "LevelProgressBack", "SoundToggle", "MusicToggle", "VibrationToggle", "SteerHint"];

    // A desktop window lying on its side: the 3D view spans the whole width, and the portrait HUD keeps
    // every piece on screen, apart from the others, at a size that still reads.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void In_a_landscape_window_the_view_spans_the_width_and_the_hud_stays_whole(int width, int height)
    {
        var s = new GameSession(load: false);
        using (s)
        {
            s.Runtime.Screen.Width = width;
            s.Runtime.Screen.Height = height;
            s.Host.Load(GameplayScene.BuildIndex);
            s.RunUntilPlaying();
            s.Host.RunFrames(2);

            Camera cam = Camera.Main!;
            Assert.Equal((float)width / height, cam.Aspect, 4);
            // Points three world units to either side of the submarine, along the camera's own
            // right axis, must project inside the window.
            Vector3 left = cam.WorldToScreenPoint(s.Player.playerTransform!.Position - cam.Transform.Right * 3f);
            Vector3 right = cam.WorldToScreenPoint(s.Player.playerTransform.Position + cam.Transform.Right * 3f);
            Assert.True(left.X > 0f && right.X < width, "the sea floor round the submarine is cut at the sides");

            Transform hud = s.Registry.uiController!.gamePlay!.Transform;
            var rects = new List<(string Name, Rect Rect)>();
            foreach (string name in s_hud)
            {
                Rect r = hud.FindDeep(name)!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} leaves the {width}x{height} window: {r}");
                // Comparing only with the rectangles already collected tests each pair once and
                // never a piece with itself.
                foreach ((string other, Rect o) in rects)
                    Assert.False(Overlap(r, o), $"{name} {r} overlaps {other} {o}");
                rects.Add((name, r));
            }

            // The coin counter's digits (62 reference units) stay at least 18 pixels tall even at 800 x 600.
            Text coins = GamePlayUI.instance!.coinText!;
            Assert.True(coins.FontSize * coins.RectTransform.CanvasScale >= 18f, $"the coin digits are {coins.FontSize * coins.RectTransform.CanvasScale} px");
        }
    }

    /// <summary>
    /// Half a pixel of overlap is tolerated for rounding: spans 0 to 100.4 and 100 to 200 pass as
    /// apart, because 100 is not below 99.9.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
