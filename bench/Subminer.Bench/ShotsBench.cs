/*
 * Takes a picture of the running game, or compares two pictures already saved. For a picture, Run
 * checks the arguments, sets up a runtime with in-memory preferences and a fixed seed, plays a set
 * number of fixed-length frames and then saves the image. Diff needs no window and works on the
 * files alone. The exit code is 2 for bad arguments, missing files or no way to open a window, 1
 * for a run or comparison that fails, and 0 otherwise, even when the compared pictures differ.
 */
using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Game;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.Interface;

namespace Subminer.Bench;

/// <summary>
/// Pictures of the real game on a fixed 1/60 s clock, so the same build draws the same pixels every time:
/// the HUD, the exit pop-up and the largest level's sea floor after some autoplay. Taken before and after
/// a drawing change, they show whether the look moved.
/// </summary>
internal static class ShotsBench
{
    private const string Usage = "usage: shots hud|popup|seafloor PATH [WxH], or shots diff A.png B.png [MARKS.png]";

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Log.Error("shots: " + Usage);
            return 2;
        }

        // Handled before the size is parsed, because here the third argument is a file and not
        // WxH.
        if (args[0] == "diff")
            return Diff(args[1], args.Length > 2 ? args[2] : "", args.Length > 3 ? args[3] : null);
        int width = Screen.DefaultWidth, height = Screen.DefaultHeight;
        if (args.Length > 2 && !BenchArgs.TryParseSize(args[2], out width, out height))
        {
            Log.Error($"shots: '{args[2]}' is not WxH; " + Usage);
            return 2;
        }

        string what = args[0];
        if (what is not ("hud" or "popup" or "seafloor"))
        {
            Log.Error($"shots: unknown picture '{what}'; " + Usage);
            return 2;
        }

        if (!WindowHost.CanOpen(out string reason))
        {
            Log.Error("shots: " + reason);
            return 2;
        }

        bool seafloor = what == "seafloor";
        using var runtime = new Runtime(PreferenceStore.InMemory(), 11);
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        runtime.MakeCurrent();
        // The level must be chosen before the first scene is loaded below, which is when the game
        // starts up.
        if (seafloor)
            Prefs.SetInt(PrefKeys.LEVEL_KEY, LevelLayouts.LevelCount - 1);
        GameScenes.Register(runtime, new GameOptions { Autoplay = seafloor, Seed = 11 });
        runtime.Scenes.LoadImmediately(GameScenes.FirstScene);
        using var host = new WindowHost(runtime, width, height) { FixedFrameTime = 1f / 60f };
        if (!host.Open())
            return 1;
        // At 1/60 s a frame, 600 frames are 10 seconds of autoplay and 180 are 3 seconds for the
        // menu to settle.
        host.Run(seafloor ? 600 : 180);
        if (what == "popup")
        {
            // The dialog the back key raises from the menu, over the play screen.
            if (Behaviour.IsAlive(PopUp.Instance))
                PopUp.Instance!.Open("", Messages.are_you_sure_you_want_to_exit, Messages.yes, Messages.no);
            host.Run(60);
        }

        // One more frame is run after the request, and only then is the saved flag read for the
        // message and the exit code.
        host.Screenshot(args[1]);
        host.RunFrame();
        Log.Info($"shots: {what} {(host.LastScreenshotSaved ? "saved to " + args[1] : "failed")}");
        return host.LastScreenshotSaved ? 0 : 1;
    }

    /// <summary>How far two pictures of the same size are apart: mean and largest channel difference, and the share of pixels that moved.</summary>
    private static int Diff(string a, string b, string? picture)
    {
        if (!File.Exists(a) || !File.Exists(b))
        {
            Log.Error("shots: diff needs two existing PNG files");
            return 2;
        }

        Raylib_cs.Image ia = Raylib_cs.Raylib.LoadImage(a);
        Raylib_cs.Image ib = Raylib_cs.Raylib.LoadImage(b);
        // The images are held by the native library, not the garbage collector, so the finally
        // block frees them on the early return for unequal sizes too.
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height)
            {
                Log.Error($"shots: sizes differ ({ia.Width}x{ia.Height} against {ib.Width}x{ib.Height})");
                return 1;
            }

            Raylib_cs.Image marks = Raylib_cs.Raylib.GenImageColor(ia.Width, ia.Height, Raylib_cs.Color.Black);
            long sum = 0;
            int max = 0;
            long moved = 0;
            for (int y = 0; y < ia.Height; y++)
            {
                for (int x = 0; x < ia.Width; x++)
                {
                    Raylib_cs.Color ca = Raylib_cs.Raylib.GetImageColor(ia, x, y);
                    Raylib_cs.Color cb = Raylib_cs.Raylib.GetImageColor(ib, x, y);
                    // The largest difference of the three colour channels; alpha is left out. (10,
                    // 20, 30) against (12, 15, 30) gives 5.
                    int d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                    sum += d;
                    max = Math.Max(max, d);
                    // A difference of exactly 8 does not count as moved, though it still adds to
                    // the mean and is marked below.
                    if (d > 8)
                        moved++;
                    // Any difference shows as red on black, starting at 44 for a difference of 1
                    // so that it can be seen, and reaching the full 255 from 54 upwards.
                    if (d > 0)
                        Raylib_cs.Raylib.ImageDrawPixel(ref marks, x, y, new Raylib_cs.Color((byte)Math.Min(255, 40 + d * 4), (byte)0, (byte)0, (byte)255));
                }
            }

            if (picture != null)
                Raylib_cs.Raylib.ExportImage(marks, picture);
            Raylib_cs.Raylib.UnloadImage(marks);
            // Widened before multiplying, so the pixel count of a very large picture can't
            // overflow an int.
            long n = (long)ia.Width * ia.Height;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"shots diff: mean {sum / (double)n:F3} of 255, largest {max}, pixels off by more than 8: {moved * 100.0 / n:F3} %"));
            return 0;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(ia);
            Raylib_cs.Raylib.UnloadImage(ib);
        }
    }
}
