using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.Util;

/// <summary>Scene-search, random and rendering helpers shared by the behaviours.</summary>
public static class GameBehaviour
{
    /// <summary>The direct children of <paramref name="parent"/> tagged <paramref name="tag"/>, in child order.</summary>
    public static GameObject[] FindObjectsWithTagInChild(GameObject parent, string tag)
    {
        if (parent == null || parent.IsDestroyed)
            return Array.Empty<GameObject>();
        Transform p = parent.Transform;
        var found = new List<GameObject>();
        for (int i = 0; i < p.ChildCount; i++)
        {
            GameObject child = p.GetChild(i).GameObject;
            if (child.CompareTag(tag))
                found.Add(child);
        }

        return found.ToArray();
    }

    /// <summary>
    /// A number in 0..maxNum-1 not yet in <paramref name="list"/>, which it is added to. When every number is
    /// taken there is none to give: logged, answered -1, and the list is left alone.
    /// </summary>
    public static int UniqueRandomNumber(int maxNum, List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (maxNum <= 0 || CountInRange(list, maxNum) >= maxNum)
        {
            Log.Error($"UniqueRandomNumber: every number below {maxNum} is already taken.");
            return -1;
        }

        Rng rng = Runtime.Current.Random;
        int n;
        do
            n = rng.Range(0, maxNum);
        while (list.Contains(n));
        list.Add(n);
        return n;
    }

    /// <summary>As <see cref="UniqueRandomNumber(int, List{int})"/>, the answer shifted by <paramref name="offset"/>.</summary>
    public static int UniqueRandomNumber(int maxNum, List<int> list, int offset)
    {
        int n = UniqueRandomNumber(maxNum, list);
        return n < 0 ? n : n + offset;
    }

    /// <summary>The heading from <paramref name="current"/> to <paramref name="target"/> as a turn about the up axis.</summary>
    public static Quaternion LookAt(Vector3 current, Vector3 target)
    {
        float degrees = MathF.Atan2(target.X - current.X, target.Z - current.Z) * 57.29578f;
        return Quat.Euler(0f, degrees, 0f);
    }

    /// <summary>Switches a material to alpha-blended drawing, after everything solid, so it can fade.</summary>
    public static void SetAlphaRendererMode(Material material)
    {
        if (material == null)
        {
            Log.Warn("SetAlphaRendererMode: no material.");
            return;
        }

        material.RenderMode = RenderMode.Transparent;
    }

    /// <summary>Whether a widget of <paramref name="canvas"/> that takes pointer hits lies under <paramref name="screenPosition"/>.</summary>
    public static bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        if (canvas == null || canvas.IsDestroyed)
            return false;
        Graphic? hit = canvas.Runtime.Ui.Raycast(screenPosition);
        return hit != null && (ReferenceEquals(hit.Transform, canvas.Transform) || hit.Transform.IsChildOf(canvas.Transform));
    }

    /// <summary>The first descendant called <paramref name="name"/>, depth first in child order.</summary>
    public static Transform? GetChildTransform(Transform transform, string name)
    {
        if (transform == null || transform.IsDestroyed)
            return null;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            Transform? deeper = GetChildTransform(child, name);
            if (deeper != null)
                return deeper;
        }

        return null;
    }

    private static int CountInRange(List<int> list, int maxNum)
    {
        // Duplicates or strays outside the range must not make a free number look taken.
        int n = 0;
        for (int v = 0; v < maxNum; v++)
        {
            if (list.Contains(v))
                n++;
        }

        return n;
    }
}
