/*
 * Checks that coins and hearts from a broken rock fly to their own counters on the screen, in a
 * tall window and in a wide one. A session is opened at the wanted size, a suitable rock is moved
 * in front of the submarine and broken, and the loose pieces are watched frame by frame. The last
 * world position of a piece before it goes inactive is projected to the screen and compared with
 * the counter's rectangle. Coins must also show up in the wallet.
 */
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;
using Subminer.Game.Content;

namespace Subminer.Game.Tests.Rewards;

public sealed class CounterFlightTests
{
    /// <summary>
    /// Breaks a rock of a kind that gives <paramref name="type"/> just in front of the submarine and follows
    /// each such piece to the frame it is handed over; answers where on the screen each one ended.
    /// </summary>
    private static List<Vector2> FlightEnds(GameSession s, PowerType type)
    {
        Transform sub = s.Player.playerTransform!;
        ObjectView? rock = null;
        foreach (GameObject r in ObjectController.allRocks)
        {
            ObjectView v = r.GetComponent<ObjectView>()!;
            // Coin reads the coin count and any other type reads the heart count, so this helper
            // fits only those two.
            int pieces = type == PowerType.Coin ? v.rock!.coinPieces : v.rock!.heartPieces;
            if (pieces > 0 && !v.isBroken)
            {
                rock = v;
                break;
            }
        }

        Assert.NotNull(rock);
        // The rock stands where the turrets would have it: close ahead, so its pieces are in reach.
        rock!.Transform.Position = sub.Position + sub.Forward * 1.3f;
        // Lets the game take in the rock's new place before it is broken.
        s.Host.RunFrames(2);
        rock.BrokenNow(ObjectView.FragmentCount);

        var flying = new List<PowerView>();
        // Looks only at the scene's root objects, so pieces waiting under a parent, and inactive
        // ones, are left out.
        foreach (GameObject root in s.Runtime.Scenes.ActiveScene.RootObjects)
        {
            PowerView? p = root.GetComponent<PowerView>();
            if (p != null && p.type == type && root.ActiveSelf)
                flying.Add(p);
        }

        Assert.NotEmpty(flying);
        // Holds the positions from before each step: a piece goes inactive during the frame that
        // hands it over, and where it lies after that need not be where its flight ended.
        var last = new Vector3[flying.Count];
        var ends = new List<Vector2>();
        Camera cam = Camera.Main!;
        for (int frame = 0; frame < 600 && ends.Count < flying.Count; frame++)
        {
            for (int i = 0; i < flying.Count; i++)
                last[i] = flying[i].Transform.Position;
            s.Host.RunFrames(1);
            for (int i = 0; i < flying.Count; i++)
            {
                if (!flying[i].GameObject.ActiveSelf && !float.IsNaN(last[i].X))
                {
                    // The counters are measured as screen rectangles, so the world position has to
                    // be projected before the two can be compared.
                    Vector3 screen = cam.WorldToScreenPoint(last[i]);
                    ends.Add(new Vector2(screen.X, screen.Y));
                    last[i] = new Vector3(float.NaN);
                }
            }
        }

        Assert.Equal(flying.Count, ends.Count);
        return ends;
    }

    private static GameSession Playing(int width, int height)
    {
        // The scene is not loaded at once, because the window size must be set first for the
        // gameplay scene to be built at that size.
        var s = new GameSession(load: false);
        s.Runtime.Screen.Width = width;
        s.Runtime.Screen.Height = height;
        s.Host.Load(GameplayScene.BuildIndex);
        s.RunUntilPlaying();
        return s;
    }

    /// <summary>
    /// One portrait and one landscape shape, so a target that is right for a single aspect ratio
    /// does not pass.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void Coins_end_their_flight_on_the_coin_counter_and_hearts_on_the_heart(int width, int height)
    {
        using GameSession s = Playing(width, height);
        GamePlayUI hud = GamePlayUI.instance!;
        Rect coins = hud.coinBounceTarget!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Rect heart = hud.healthAnimator!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Read before the rock is broken, so the difference afterwards is what the flight brought
        // in, at one coin for each recorded end.
        int before = s.Wallet.GetCoin();

        List<Vector2> coinEnds = FlightEnds(s, PowerType.Coin);
        foreach (Vector2 p in coinEnds)
            Assert.True(coins.Contains(p), $"a coin ended at {p}, outside the coin counter {coins}");
        Assert.Equal(before + coinEnds.Count, s.Wallet.GetCoin());

        // The second flight runs in the same session, where the rock search passes over rocks that
        // are already broken.
        foreach (Vector2 p in FlightEnds(s, PowerType.Heart))
            Assert.True(heart.Contains(p), $"a heart ended at {p}, outside the heart counter {heart}");
    }
}
