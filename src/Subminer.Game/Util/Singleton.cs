/*
 * Reads go through a cached reference, and the active scene is searched only when that reference
 * is not alive.
 */
namespace Subminer.Game.Util;

/// <summary>Finds the scene's one <typeparamref name="T"/> on first use and remembers it.</summary>
public static class Singleton<T>
    where T : Behaviour
{
    private static T? s_instance;

    public static T? Instance
    {
        get
        {
            if (Behaviour.IsAlive(s_instance))
                return s_instance;
            s_instance = Find();
            // A failed search leaves null behind, so the next read searches and logs again.
            if (s_instance == null)
                Log.Error("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            return s_instance;
        }
    }

    private static T? Find()
    {
        if (!Runtime.HasCurrent)
            return null;
        IReadOnlyList<GameObject> roots = Runtime.Current.Scenes.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            // Inactive roots are skipped with everything beneath them; among the rest, the first
            // match in root order wins.
            if (roots[i].IsDestroyed || !roots[i].ActiveInHierarchy)
                continue;
            T? found = roots[i].GetComponentInChildren<T>();
            if (found != null)
                return found;
        }

        return null;
    }
}
