using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Stations;

/// <summary>
/// The real gameplay scene on the headless host, slid in and playing. The submarine is driven by
/// placing it frame by frame along a line, the way a steady hand on the joystick would move it; the
/// rocks are put away so nothing stands in the way.
/// </summary>
internal sealed class StationWorld : GameTestBase
{
    public PlayerController Player => Controller.self!.playerController!;
    public UIController Ui => Controller.self!.uiController!;
    public LevelController Level => Controller.self!.levelController!;
    public StoreManager Store => StoreManager.instance!;

    private StationWorld(int level, Action<PreferenceStore>? prepare, bool autoplay)
    {
        Host.Prefs.SetInt(PrefKeys.LEVEL_KEY, level);
        prepare?.Invoke(Host.Prefs);
        UseGameScenes(new GameOptions { Autoplay = autoplay });
    }

    /// <summary>The scene in level <paramref name="level"/>, after the slide-in; <paramref name="prepare"/> edits the store first.</summary>
    public static StationWorld Create(int level = 0, Action<PreferenceStore>? prepare = null, bool clearRocks = true, bool autoplay = false)
    {
        var world = new StationWorld(level, prepare, autoplay);
        world.Host.RunSeconds(2.3);
        if (clearRocks)
        {
            foreach (GameObject rock in ObjectController.allRocks)
                rock.SetActive(false);
        }

        return world;
    }

    public static void ResetStatics() => GameSession.ResetStatics();

    public Transform Sub => Player.player!.Transform;

    public static Vector3 Site(string layer)
    {
        foreach ((string l, Vector3 p) in GameplayScene.StationSites)
        {
            if (l == layer)
                return p;
        }

        throw new ArgumentException(layer);
    }

    /// <summary>The point <paramref name="distance"/> out from the centre towards the station on <paramref name="layer"/>.</summary>
    public static Vector3 Towards(string layer, float distance) => Vector3.Normalize(Site(layer)) * distance;

    /// <summary>Glides the submarine to <paramref name="target"/> at <paramref name="speed"/> units a second; stops when a station takes it.</summary>
    public void DriveTo(Vector3 target, float speed = 3f, bool face = true, Func<bool>? until = null)
    {
        int guard = 0;
        while (Vector3.Distance(Sub.Position, target) > 1e-3f && guard++ < 3000)
        {
            if (GlobalData.isInStore || (until != null && until()))
                return;
            Vector3 p = Sub.Position;
            Vector3 step = target - p;
            if (face)
                Sub.Rotation = Quat.Euler(0f, Mathf.Bearing(step.X, step.Z), 0f);
            float max = speed * Host.FrameTime;
            if (step.Length() > max)
                step = Vector3.Normalize(step) * max;
            Sub.Position = p + step;
            Host.RunFrames(1);
        }
    }

    /// <summary>What a station screen's close button does: back to play with the camera on the submarine.</summary>
    public void CloseStationScreen()
    {
        GlobalData.isInStore = false;
        Ui.ShowGamePlayUI();
        Player.FocusCameraOnPlayer();
        Rigidbody? rb = Player.playerRb;
        if (rb != null)
            rb.IsKinematic = false;
    }

    /// <summary>Fills <paramref name="bricks"/> bricks in distinct colours and sets the saved count to <paramref name="pieces"/>.</summary>
    public List<Material> Fill(int bricks, int? pieces = null)
    {
        var mats = new List<Material>();
        for (int i = 0; i < bricks; i++)
        {
            var m = new Material(new Color(i / (float)bricks, 0.5f, 1f - i / (float)bricks)) { Name = "Brick " + i };
            mats.Add(m);
            Player.playerView!.LoadMetalIntoContainer(1, m, false, false, null);
        }

        Runtime.Prefs.SetInt(PrefKeys.OBJECTS_IN_CONTAINER, pieces ?? bricks);
        return mats;
    }
}
