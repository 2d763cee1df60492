using Subminer.Engine.Rendering;
using Subminer.Game.Content;
using Subminer.Game.Tests.Stations;

namespace Subminer.Game.Tests.Desktop;

public sealed class StationViewTests
{
    // At every station the camera must see the submarine (and so its brick stack), with the station's
    // building beyond it rather than between the camera and the pad, and the selling hall's hatch (where
    // sold bricks fly) on screen too. Parked stations keep the submarine above the screen's sheet.
    [Theory]
    [InlineData(GameLayers.SellingPoint)]
    [InlineData(GameLayers.UpgradePoint)]
    [InlineData(GameLayers.StorePoint)]
    [InlineData(GameLayers.PartsPoint)]
    public void The_submarine_and_the_sale_are_in_view_with_the_building_beyond_them(string layer)
    {
        using StationWorld w = StationWorld.Create(5);
        bool selling = layer == GameLayers.SellingPoint;
        w.DriveTo(StationWorld.Site(layer), until: () => selling && PlayerController.isSelling);
        w.Host.RunSeconds(selling ? 1.0 : 2.0);
        if (!selling)
            Assert.True(GlobalData.isInStore, layer + " did not park");

        Camera camera = Camera.Main!;
        Transform site = FindSite(layer);
        Vector3 sub = camera.WorldToScreenPoint(w.Sub.Position + new Vector3(0f, 0.6f, 0f));
        Vector3 building = camera.WorldToScreenPoint(site.Find("Building Body")!.Position);
        float width = w.Runtime.Screen.Width;
        float height = w.Runtime.Screen.Height;

        Assert.InRange(sub.X, 0.1f * width, 0.9f * width);
        Assert.InRange(sub.Y, 0.1f * height, selling ? 0.9f * height : 0.5f * height);
        Assert.True(building.Z > sub.Z, $"the {layer} building stands between the camera and the submarine ({building.Z} against {sub.Z})");
        if (selling)
        {
            Vector3 intake = camera.WorldToScreenPoint(site.Find(PlayerController.SellingIntakeName)!.Position);
            Assert.InRange(intake.X, 0f, width);
            Assert.InRange(intake.Y, 0f, height);
        }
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
