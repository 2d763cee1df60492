using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Game.Content;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Stations;

public sealed class StationSightTests
{
    // On the way from the parts point to the selling point the submarine passes behind the selling hall, as
    // the camera sees it: the hall must fade so the player still sees the submarine, as scenery does.
    [Fact]
    public void The_selling_hall_fades_while_the_submarine_is_behind_it()
    {
        using StationWorld w = StationWorld.Create();
        Transform site = FindSite(GameLayers.SellingPoint);
        Transform body = site.Find("Building Body")!;
        Camera camera = Camera.Main!;
        Vector3 away = camera.Transform.Forward;
        away.Y = 0f;
        Vector3 behind = body.Position + Vector3.Normalize(away) * 2.6f;
        behind.Y = 0f;
        w.DriveTo(StationWorld.Towards(GameLayers.PartsPoint, 9f));
        w.DriveTo(behind);
        w.Host.RunSeconds(0.5);

        // The line from the camera to the submarine runs through the hall's body.
        Vector3 eye = camera.Transform.Position;
        Vector3 to = w.Sub.Position + new Vector3(0f, 0.6f, 0f) - eye;
        var hits = new RaycastHit[16];
        int n = w.Runtime.Physics.RaycastAll(eye, Vector3.Normalize(to), hits, to.Length(), ~0);
        bool covered = false;
        for (int i = 0; i < n; i++)
            covered |= hits[i].Collider is { } c && ReferenceEquals(c.GameObject.Transform, body);
        Assert.True(covered, "the hall does not stand between the camera and the submarine; the test drove to the wrong place");
        AutoTransparent? fade = site.Find("Building")!.GameObject.GetComponent<AutoTransparent>();
        Assert.True(fade != null && fade.IsFading, "the selling hall stays solid over the submarine");
    }

    private static Transform FindSite(string layer)
    {
        foreach (GameObject root in Runtime.Current.Scenes.ActiveScene.RootObjects)
        {
            if (root.Name == "Stations")
                return root.Transform.Find(layer)!;
        }

        throw new InvalidOperationException("no stations");
    }
}
