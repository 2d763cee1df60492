/*
 * Adds an Image to an object and asks for it through its own type, a base type, an interface and
 * two types it does not have, checking whether GetComponent returns it.
 */
using Subminer.Engine.Hosting;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.Scenes;

/// <summary>A look-up finds a component by its own type, any type it derives from, or an interface it has.</summary>
public sealed class ComponentLookupTests
{
    [Theory]
    [InlineData(typeof(Image), true)]
    [InlineData(typeof(Graphic), true)]
    [InlineData(typeof(IColorTarget), true)]
    [InlineData(typeof(Behaviour), false)]
    [InlineData(typeof(Text), false)]
    public void A_look_up_finds_the_component_by_its_type_its_bases_and_its_interfaces(Type asked, bool found)
    {
        using var host = new HeadlessHost();
        var go = GameObject.Create("Holder");
        go.AddComponent<Image>();

        // GetComponent takes its type at compile time, so each asked type needs its own branch. A
        // type without one falls through to the Text look-up, so a new data row needs a new branch
        // too.
        object? hit = asked == typeof(Image) ? go.GetComponent<Image>()
            : asked == typeof(Graphic) ? go.GetComponent<Graphic>()
            : asked == typeof(IColorTarget) ? go.GetComponent<IColorTarget>()
            : asked == typeof(Behaviour) ? go.GetComponent<Behaviour>()
            : go.GetComponent<Text>();

        Assert.Equal(found, hit != null);
        if (found)
            Assert.IsType<Image>(hit);
    }
}
