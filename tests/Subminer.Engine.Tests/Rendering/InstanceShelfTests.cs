using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Testing;

namespace Subminer.Engine.Tests.Rendering;

public sealed class InstanceShelfTests
{
    [Fact]
    public void A_grown_array_is_twice_as_long_and_keeps_what_it_held()
    {
        var shelf = new InstanceShelf();
        Matrix4x4[] a = shelf.Take();
        for (int i = 0; i < a.Length; i++)
            a[i] = Matrix4x4.CreateTranslation(i, 0f, 0f);

        Matrix4x4[] b = shelf.Grow(a);

        Assert.Equal(2 * InstanceShelf.FirstLength, b.Length);
        for (int i = 0; i < a.Length; i++)
            Assert.Equal(i, b[i].Translation.X);
    }

    // Batches come and go as meshes come into view and leave it (a rock field, then the station, then
    // another field), each growing its array to its crowd and handing it back when put away: after one
    // round of the views the arrays only change hands.
    [Fact]
    public void Once_each_view_has_been_drawn_batches_coming_and_going_make_no_arrays()
    {
        int[][] views = { new[] { 40, 3, 3 }, new[] { 3, 100, 9, 9, 1 }, new[] { 17 }, new[] { 3, 3, 3, 3, 60 } };
        var shelf = new InstanceShelf();
        var held = new List<Matrix4x4[]>(8);

        void Draw(int[] crowds)
        {
            foreach (int crowd in crowds)
            {
                Matrix4x4[] a = shelf.Take();
                while (a.Length < crowd)
                    a = shelf.Grow(a);
                held.Add(a);
            }

            foreach (Matrix4x4[] a in held)
                shelf.Return(a);
            held.Clear();
        }

        foreach (int[] view in views)
            Draw(view);
        int made = shelf.Made;
        long bytes = Allocations.Repeated(() =>
        {
            for (int f = 0; f < 40; f++)
                Draw(views[f % views.Length]);
        }, out string counts);

        Assert.Equal(made, shelf.Made);
        Assert.True(bytes == 0, counts);
    }
}
