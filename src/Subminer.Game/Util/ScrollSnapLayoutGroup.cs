using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.Util;

/// <summary>
/// A scroll view whose row always comes to rest with one item in the middle: items sit at a fixed
/// spacing along one axis, the item nearest the centre marker is the selected one (grown, the others
/// shrunk), and whenever the finger is off the row it slides until that item is exactly centred.
/// Items that leave the screen are hidden; a row can also be bent into a curve.
/// </summary>
public sealed class ScrollSnapLayoutGroup : Behaviour
{
    public ScrollType scrollType;
    public ScrollType currentScrollType = ScrollType.Horizontal;
    public bool circular;
    public bool rightCircular;
    public float curveAmount = 35f;
    public List<GameObject> items = new();
    public float spacing = 150f;
    public float selectedSize = 2f;
    public float deselectedSize = 1f;
    public float offsetToHideItems = 50f;
    public RectTransform? scrollPanel;
    public Transform? centerTransform;
    public float[]? distance;
    public bool isDragging;
    public bool initializeDone;
    public int itemDistance;
    public int minItemNum;
    public int CURRENT_ITEM_IND;
    public GameObject? selectedObject;
    public float currentSpacing;
    public GameObject? putItemsUnderThisObject;
    public Camera? cam;
    public Vector3 initialPos;

    /// <summary>The scroll view the player drags; the row's own one unless set.</summary>
    public ScrollRect? scrollRect;

    private Action<PointerEventData>? _beginDrag;
    private Action<PointerEventData>? _endDrag;
    private ScrollRect? _listenedTo;

    /// <summary>Raised when another item becomes the centred one.</summary>
    public event Action<GameObject>? OnSelect;

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (scrollPanel == null && scrollRect != null)
            scrollPanel = scrollRect.Content;
        if (scrollPanel != null)
            putItemsUnderThisObject ??= scrollPanel.GameObject;
        _beginDrag = _ => isDragging = true;
        _endDrag = _ => isDragging = false;
        if (scrollRect != null)
        {
            ConfigureScrollView(scrollRect);
            scrollRect.OnBeginDrag.AddListener(_beginDrag);
            scrollRect.OnEndDrag.AddListener(_endDrag);
            _listenedTo = scrollRect;
        }

        Initialize();
    }

    protected override void OnDestroy()
    {
        if (_listenedTo != null && _beginDrag != null && _endDrag != null)
        {
            _listenedTo.OnBeginDrag.RemoveListener(_beginDrag);
            _listenedTo.OnEndDrag.RemoveListener(_endDrag);
        }
    }

    /// <summary>Drag from one axis only, no glide after release, no clamping (the row snaps by itself).</summary>
    private void ConfigureScrollView(ScrollRect view)
    {
        view.Horizontal = scrollType == ScrollType.Horizontal;
        view.Vertical = scrollType == ScrollType.Verical;
        if (scrollPanel != null)
            view.Content = scrollPanel;
        view.Inertia = false;
        view.MovementType = MovementType.Unrestricted;
    }

    public void Initialize()
    {
        cam ??= Camera.Main;
        initializeDone = false;
        SetItems();
        BuildLayout();
    }

    /// <summary>The active direct children of the content panel, in sibling order.</summary>
    public void SetItems()
    {
        items.Clear();
        if (scrollPanel == null)
        {
            Log.Warn("Snapping row '" + Name + "' has no content panel; it stays empty.");
            return;
        }

        Transform panel = scrollPanel.Transform;
        for (int i = 0; i < panel.ChildCount; i++)
        {
            GameObject child = panel.GetChild(i).GameObject;
            if (child.ActiveSelf)
                items.Add(child);
        }
    }

    public int GetItemCount()
    {
        if (scrollPanel == null)
            return 0;
        Transform panel = scrollPanel.Transform;
        int n = 0;
        for (int i = 0; i < panel.ChildCount; i++)
        {
            if (panel.GetChild(i).GameObject.ActiveSelf)
                n++;
        }

        return n;
    }

    public void RefreshList()
    {
        if (GetItemCount() != items.Count)
            Initialize();
    }

    /// <summary>
    /// Opens the row at <paramref name="item"/> the next time the layout is built (on creation, or after
    /// a change of spacing or axis); a row that is already built does not move now.
    /// </summary>
    public void MoveTo(GameObject item)
    {
        if (item == null || scrollPanel == null)
            return;
        // A row not built yet may not have its items in place; where the layout will put them is what counts.
        int index = items.IndexOf(item);
        Vector2 itemPos = index < 0 ? Anchored(item)
            : scrollType == ScrollType.Horizontal ? new Vector2(index * spacing, 0f) : new Vector2(0f, index * spacing);
        Vector2 panel = scrollPanel.AnchoredPosition;
        initialPos = scrollType == ScrollType.Horizontal
            ? new Vector3(-itemPos.X, panel.Y, initialPos.Z)
            : new Vector3(panel.X, -itemPos.Y, initialPos.Z);
        Log.Info("Snapping row '" + Name + "' opens at " + initialPos.ToString());
    }

    protected override void Update()
    {
        if (spacing != currentSpacing)
            BuildLayout();
        if (scrollType != currentScrollType)
        {
            initializeDone = false;
            if (scrollRect != null)
            {
                scrollRect.Horizontal = scrollType == ScrollType.Horizontal;
                scrollRect.Vertical = scrollType == ScrollType.Verical;
            }

            BuildLayout();
            currentScrollType = scrollType;
        }

        float dt = Time.DeltaTime;
        if (initializeDone && !Snap(dt))
            return;
        if (circular)
            Curve(dt);
    }

    /// <summary>Select, scale and slide; false when an item was hidden this frame and the rest of the update waits.</summary>
    private bool Snap(float dt)
    {
        float[] dist = distance!;
        float center = AxisPosition(centerTransform);
        for (int i = 0; i < items.Count; i++)
        {
            GameObject item = items[i];
            if (item == null || item.IsDestroyed)
            {
                initializeDone = false;
                return true;
            }

            dist[i] = MathF.Abs(center - AxisPosition(item.Transform));
        }

        float min = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
            min = MathF.Min(min, dist[i]);

        float step = Mathf.Clamp01(dt * 10f);
        for (int i = 0; i < items.Count; i++)
        {
            GameObject item = items[i];
            if (IsOutOfScreen(item))
            {
                if (item.ActiveSelf)
                {
                    item.SetActive(false);
                    return false;
                }
            }
            else if (!item.ActiveSelf)
            {
                item.SetActive(true);
            }

            float size = deselectedSize;
            if (dist[i] == min)
            {
                CURRENT_ITEM_IND = minItemNum = i;
                if (OnSelect != null && selectedObject != item)
                {
                    selectedObject = item;
                    OnSelect(item);
                }

                size = selectedSize;
            }

            Vector3 s = item.Transform.LocalScale;
            item.Transform.LocalScale = s + (new Vector3(size) - s) * step;
        }

        if (!isDragging)
        {
            int d = spacing < 0f ? 1 : -1;
            LerpToItem(itemDistance * minItemNum * d);
        }

        return true;
    }

    /// <summary>Bends the row: each item drifts sideways by the curve amount per place away from the selected one.</summary>
    private void Curve(float dt)
    {
        float s = rightCircular ? curveAmount : -curveAmount;
        float f = Mathf.Clamp01(dt / 0.2f);
        int k = 1;
        for (int i = CURRENT_ITEM_IND + 1; i < items.Count; i++, k++)
            Bend(items[i], k * s, f);
        if (CURRENT_ITEM_IND < 0 || CURRENT_ITEM_IND >= items.Count)
            return;
        Bend(items[CURRENT_ITEM_IND], 0f, f);
        k = 1;
        for (int i = CURRENT_ITEM_IND - 1; i >= 0; i--, k++)
            Bend(items[i], k * s, f);
    }

    private static void Bend(GameObject? item, float targetX, float f)
    {
        if (item == null || item.IsDestroyed)
            return;
        Vector3 p = item.Transform.LocalPosition;
        item.Transform.LocalPosition = new Vector3(p.X + (targetX - p.X) * f, p.Y, p.Z * (1f - f));
    }

    /// <summary>Slides the content panel towards <paramref name="position"/> along the row's axis.</summary>
    public void LerpToItem(float position)
    {
        if (scrollPanel == null)
            return;
        float f = Mathf.Clamp01(Time.DeltaTime * 40f);
        Vector2 p = scrollPanel.AnchoredPosition;
        if (scrollType == ScrollType.Horizontal)
            p.X = p.X + (position - p.X) * f;
        else
            p.Y = p.Y + (position - p.Y) * f;
        scrollPanel.AnchoredPosition = p;
    }

    /// <summary>Only the horizontal screen position counts: an item more than the margin past either edge is out.</summary>
    public bool IsOutOfScreen(GameObject item)
    {
        float x;
        RectTransform? rt = item.GetComponent<RectTransform>();
        if (rt != null)
        {
            Rect r = rt.GetScreenRect();
            x = r.X + r.Width * 0.5f;
        }
        else if (cam != null)
        {
            x = cam.WorldToScreenPoint(item.Transform.Position).X;
        }
        else
        {
            return false;
        }

        return x - offsetToHideItems > Runtime.Screen.Width || x + offsetToHideItems < 0f;
    }

    private void BuildLayout()
    {
        SpacingStep();
        DistanceStep();
    }

    private void SpacingStep()
    {
        if (scrollPanel != null)
        {
            scrollPanel.AnchoredPosition = new Vector2(initialPos.X, initialPos.Y);
            scrollPanel.Transform.LocalPosition = new Vector3(0f, 0f, initialPos.Z);
        }

        for (int i = 0; i < items.Count; i++)
        {
            GameObject item = items[i];
            if (item == null || item.IsDestroyed)
                continue;
            Vector2 at = scrollType == ScrollType.Horizontal ? new Vector2(i * spacing, 0f) : new Vector2(0f, i * spacing);
            RectTransform? rt = item.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.AnchoredPosition = at;
                item.Transform.LocalPosition = Vector3.Zero;
            }
            else
            {
                item.Transform.LocalPosition = new Vector3(at, 0f);
            }
        }

        currentSpacing = spacing;
    }

    private void DistanceStep()
    {
        if (items.Count < 2)
        {
            initializeDone = false;
            return;
        }

        distance = new float[items.Count];
        Vector2 a = Anchored(items[0]);
        Vector2 b = Anchored(items[1]);
        itemDistance = (int)MathF.Abs(scrollType == ScrollType.Horizontal ? b.X - a.X : b.Y - a.Y);
        initializeDone = true;
    }

    /// <summary>Where an item sits in its panel: its anchored position plus any local offset (the curve's).</summary>
    private static Vector2 Anchored(GameObject item)
    {
        Vector3 local = item.Transform.LocalPosition;
        RectTransform? rt = item.GetComponent<RectTransform>();
        return rt != null ? rt.AnchoredPosition + new Vector2(local.X, local.Y) : new Vector2(local.X, local.Y);
    }

    /// <summary>Position along the row's axis, in canvas units for widgets and world units otherwise.</summary>
    private float AxisPosition(Transform? t)
    {
        if (t == null || t.IsDestroyed)
            return 0f;
        RectTransform? rt = t.GameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            Rect r = rt.CanvasRect;
            return scrollType == ScrollType.Horizontal ? r.X + r.Width * 0.5f : r.Y + r.Height * 0.5f;
        }

        Vector3 p = t.Position;
        return scrollType == ScrollType.Horizontal ? p.X : p.Y;
    }
}
