using System.Reflection;

namespace Subminer.Engine.Scenes;

/// <summary>Named messages to behaviours, with the method lookup cached per type and name.</summary>
internal static class Messaging
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_cache = new();
    private static readonly object?[] s_oneArg = new object?[1];

    public static void Send(GameObject go, string method, object? argument, bool recurse)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
            return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed)
                continue;
            MethodInfo? mi = Lookup(b.GetType(), method);
            if (mi == null)
                continue;
            try
            {
                if (mi.GetParameters().Length == 0)
                {
                    mi.Invoke(b, null);
                }
                else
                {
                    s_oneArg[0] = argument;
                    mi.Invoke(b, s_oneArg);
                    s_oneArg[0] = null;
                }
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                go.Runtime.ReportException(b, method, e.InnerException);
            }
        }

        if (!recurse)
            return;
        var children = go.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            Send(children[i].GameObject, method, argument, true);
    }

    private static MethodInfo? Lookup(Type t, string method)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue((t, method), out MethodInfo? mi))
                return mi;
            mi = null;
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

            s_cache[(t, method)] = mi;
            return mi;
        }
    }
}
