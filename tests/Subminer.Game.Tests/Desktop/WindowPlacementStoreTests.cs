/*
 * Saves window placements to a file and loads them back, and checks that unusable content loads as
 * null, as a missing file does. The tests touch the real disk, inside a temporary directory that
 * xUnit's fresh instance per test case creates and Dispose deletes.
 */
using Subminer.App;
using Subminer.Engine.Hosting;

namespace Subminer.Game.Tests.Desktop;

public sealed class WindowPlacementStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("subminer-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PlacementFile => WindowPlacementStore.PathFor(Path.Combine(_dir, "prefs.db"));

    [Fact]
    public void A_saved_window_comes_back_whole_beside_the_store_and_no_file_gives_none()
    {
        Assert.Equal(Path.Combine(_dir, "prefs.window"), PlacementFile);
        Assert.Null(WindowPlacementStore.Load(PlacementFile));

        // A negative coordinate is valid and must survive the round trip, as must a missing
        // position below.
        WindowPlacementStore.Save(PlacementFile, new WindowPlacement(120, -210, 700, 900, true));
        Assert.Equal(new WindowPlacement(120, -210, 700, 900, true), WindowPlacementStore.Load(PlacementFile));

        WindowPlacementStore.Save(PlacementFile, new WindowPlacement(null, null, 540, 960, false));
        Assert.Equal(new WindowPlacement(null, null, 540, 960, false), WindowPlacementStore.Load(PlacementFile));
        Assert.False(File.Exists(PlacementFile + ".new"));
    }

    /// <summary>
    /// Most rows spoil one value of an otherwise acceptable line, such as a width of 10 or 9000, a
    /// height of 0, a flag of 2 or a missing flag.
    /// </summary>
    [Theory]
    [InlineData("10 10 10 900 0")]
    [InlineData("10 10 700 0 0")]
    [InlineData("10 10 9000 900 0")]
    [InlineData("10 10 700 900 2")]
    [InlineData("10 10 700 900")]
    [InlineData("x 10 700 900 0")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_or_out_of_range_file_opens_the_default_window(string text)
    {
        File.WriteAllText(PlacementFile, text);

        Assert.Null(WindowPlacementStore.Load(PlacementFile));
    }
}
