using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>Fades, disables or makes click-through a whole subtree of widgets at once.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the opacity of everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and sliders below ignore presses (they still block them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below is hit by the pointer: presses go to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when neither this object nor any parent has a group that switches interaction off.</summary>
    public static bool InteractableInParents(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && !g.IsDestroyed && !g.Interactable)
                    return false;
            }
        }

        return true;
    }
}
