using Subminer.App;
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;

namespace Subminer.Game.Tests.Desktop;

public sealed class WindowPlacementStoreTests
{
    [Fact]
    public void A_saved_window_comes_back_whole_and_a_store_without_one_gives_none()
    {
        using PreferenceStore store = PreferenceStore.InMemory();
        Assert.Null(WindowPlacementStore.Load(store));

        WindowPlacementStore.Save(store, new WindowPlacement(120, 210, 700, 900, true));

        Assert.Equal(new WindowPlacement(120, 210, 700, 900, true), WindowPlacementStore.Load(store));
    }

    [Theory]
    [InlineData(10, 900)]
    [InlineData(700, 0)]
    [InlineData(9000, 900)]
    [InlineData(-5, -5)]
    public void A_saved_size_out_of_range_opens_the_default_window(int width, int height)
    {
        using PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(WindowPlacementStore.WidthKey, width);
        store.SetInt(WindowPlacementStore.HeightKey, height);

        Assert.Null(WindowPlacementStore.Load(store));
    }
}
