/*
 * Delivers a call by method name to the live behaviours of an object and, on request, of its
 * descendants. Send walks the components, asks Lookup for the cached target of each concrete type,
 * and hands that target to Guard.Call with one shared static delegate. An inactive or destroyed
 * object ends the walk for its whole subtree.
 */
using System.Reflection;

namespace Subminer.Engine.Scenes;

/// <summary>Named messages to behaviours, with the method lookup cached per type and name.</summary>
internal static class Messaging
{
    private static readonly Dictionary<(Type, string), Target?> s_cache = new();

    private static readonly Action<(Target Target, Behaviour B, object? Argument)> s_deliver = static s =>
    {
        if (s.Target.TakesArgument)
            s.Target.Invoker.Invoke(s.B, s.Argument);
        else
            s.Target.Invoker.Invoke(s.B);
    };

    public static void Send(GameObject go, string method, object? argument, bool recurse)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
            return;
        var components = go.ComponentList;
        // A handler may add or remove components meanwhile; the index loop rereads Count, where a
        // foreach would throw.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed)
                continue;
            Target? target = Lookup(b.GetType(), method);
            if (target == null)
                continue;
            // The invoker is built once per method, so a message sent every frame allocates nothing.
            Guard.Call(go.Runtime, b, method, s_deliver, (target, b, argument));
        }

        if (!recurse)
            return;
        var children = go.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            Send(children[i].GameObject, method, argument, true);
    }

    private static Target? Lookup(Type t, string method)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue((t, method), out Target? target))
                return target;
            MethodInfo? mi = null;
            // Climbs from the concrete type, so the most derived declaration wins. Each level is
            // asked separately because reflection on a derived type leaves out its bases' private
            // methods.
            for (Type? x = t; x != null && mi == null; x = x.BaseType)
            {
                foreach (MethodInfo m in x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == method && m.GetParameters().Length <= 1)
                    {
                        mi = m;
                        break;
                    }
                }
            }

            target = mi == null ? null : new Target(MethodInvoker.Create(mi), mi.GetParameters().Length == 1);
            // A miss is stored as null too, so the reflection walk is not repeated for it.
            s_cache[(t, method)] = target;
            return target;
        }
    }

    private sealed record Target(MethodInvoker Invoker, bool TakesArgument);
}
