using Subminer.Engine.UI;

namespace Subminer.Game.Util;

/// <summary>A vertical scroll view over a grid that grows downwards; it can bring any item to the top.</summary>
public sealed class VerticalScrollGridLayoutGroup : Behaviour
{
    public RectTransform? scrollPanel;
    public GameObject? putItemsUnderThisObject;

    protected override void Awake()
    {
        if (scrollPanel == null)
        {
            ScrollRect? view = GetComponent<ScrollRect>();
            if (view != null)
            {
                view.Horizontal = false;
                scrollPanel = view.Content;
            }
        }

        if (scrollPanel != null)
            putItemsUnderThisObject ??= scrollPanel.GameObject;
    }

    /// <summary>Brings <paramref name="item"/> to the top of the view at once.</summary>
    public void MoveTo(GameObject item)
    {
        if (item == null || scrollPanel == null)
        {
            Log.Warn("Grid '" + Name + "' cannot scroll to a missing item.");
            return;
        }

        RectTransform? rt = item.GetComponent<RectTransform>();
        float y = rt != null ? rt.AnchoredPosition.Y + item.Transform.LocalPosition.Y : item.Transform.LocalPosition.Y;
        scrollPanel.AnchoredPosition = new Vector2(scrollPanel.AnchoredPosition.X, -y);
        scrollPanel.Transform.LocalPosition = new Vector3(scrollPanel.Transform.LocalPosition.X, 0f, 0f);
    }
}
