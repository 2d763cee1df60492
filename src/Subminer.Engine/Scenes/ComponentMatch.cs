using System.Runtime.CompilerServices;

namespace Subminer.Engine.Scenes;

/// <summary>
/// Whether a component is of a type asked for in generic code. An <c>is T</c> there goes through the
/// runtime's shared cast cache, a table on the managed heap that the runtime regrows and flushes as it
/// pleases, so a look-up in the middle of play could allocate at a moment no one chose. Walking the
/// type's bases touches nothing shared; only interfaces, which few look-ups ask for, still use the cast.
/// </summary>
internal static class ComponentMatch
{
    public static bool Is<T>(object component)
        where T : class
    {
        Type wanted = typeof(T);
        Type? type = component.GetType();
        if (type == wanted)
            return true;
        if (wanted.IsInterface)
            return component is T;
        for (type = type.BaseType; type != null; type = type.BaseType)
        {
            if (type == wanted)
                return true;
        }

        return false;
    }

    public static T As<T>(object component)
        where T : class => Unsafe.As<T>(component);
}
