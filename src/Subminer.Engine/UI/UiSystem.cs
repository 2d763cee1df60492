using System.Numerics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// Lays out, hit-tests and draws every canvas of a runtime. After input is read each frame it sends
/// the pointer's press, drag and release to the topmost widget under it: later siblings are on top of
/// earlier ones and of their parent, canvases with a higher sort order on top of lower ones. Inactive
/// objects and groups that do not block raycasts are skipped; a joystick only gets what nothing else takes.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Screen pixels the pointer must travel before a press turns into a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _data = new();
    private bool _orderDirty;
    private int _canvasCounter;

    private bool _pressActive;
    private Vector2 _lastPosition;
    private GameObject? _pressObject;
    private IPointerDownHandler? _downHandler;
    private IPointerUpHandler? _upHandler;
    private IPointerClickHandler? _clickHandler;
    private IDragHandler? _dragHandler;
    private bool _eligibleForClick;
    private Joystick? _backdropHit;
    private UiRenderer? _renderer;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>True when the pointer is over a widget that takes the pointer (the joystick's touch area does not count).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The atlas of the game's icons.</summary>
    public SpriteAtlas SpriteAtlas => SpriteAtlas.Shared;

    /// <summary>Canvases known to the system, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The object that took the current press, if a press is going on.</summary>
    public GameObject? PressedObject => _pressActive ? _pressObject : null;

    internal static bool RethrowListenerExceptions => Runtime.HasCurrent && Runtime.Current.RethrowExceptions;

    /// <summary>True when a raycast-target widget lies under <paramref name="screenPosition"/> (pixels, y down).</summary>
    public bool IsOverUi(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>The topmost raycast-target graphic under <paramref name="screenPosition"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        SortCanvases();
        _backdropHit = null;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = _canvases[i];
            if (!IsRootCanvas(c) || !c.GameObject.ActiveInHierarchy)
                continue;
            Graphic? hit = RaycastNode(c.Transform, screenPosition);
            if (hit != null)
                return hit;
        }

        return null;
    }

    /// <summary>Lays out every layout group on the active canvases, parents before children.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        // Twice, so groups whose size depends on a nested group's fitted size settle in one frame.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _canvases.Count; i++)
            {
                Canvas c = _canvases[i];
                if (IsRootCanvas(c) && c.GameObject.ActiveInHierarchy)
                    LayoutNode(c.Transform);
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        canvas.CreationIndex = _canvasCounter++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    internal void ProcessInput()
    {
        UpdateLayout();
        Input.InputState input = _runtime.Input;
        Vector2 pos = input.PointerPosition;
        bool pressed = input.PointerPressedThisFrame;
        bool released = input.PointerReleasedThisFrame;

        if (pressed && released && _pressActive)
        {
            // The old press ended and a new one began within this frame.
            Release(pos);
            Press(input.PointerPressPosition, input.PressCount);
        }
        else
        {
            if (pressed)
                Press(input.PointerPressPosition, input.PressCount);
            if (_pressActive && pos != _lastPosition)
                Move(pos);
            if (released && _pressActive)
                Release(pos);
        }

        IsPointerOverUi = Raycast(pos) != null;
    }

    /// <summary>Starts looking up the fonts the first draw will load (the window host, before it opens the window).</summary>
    internal void StartFontLookups()
    {
        _renderer ??= new UiRenderer(_runtime);
        _renderer.StartFontLookups();
    }

    /// <summary>Draws every active canvas; the window host calls it after the 3D pass.</summary>
    internal void Draw()
    {
        UpdateLayout();
        _renderer ??= new UiRenderer(_runtime);
        SortCanvases();
        _renderer.Begin();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (IsRootCanvas(c) && c.GameObject.ActiveInHierarchy)
                _renderer.DrawCanvas(c);
        }

        _renderer.End();
    }

    /// <summary>Forgets the current press without telling anyone (used when the runtime resets input).</summary>
    internal void CancelPress()
    {
        _pressActive = false;
        _pressObject = null;
        _downHandler = null;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    private void Press(Vector2 p, int pressId)
    {
        if (_pressActive)
            Release(_lastPosition);
        float scale = Canvas.ScaleFor(_runtime.Screen.Width, _runtime.Screen.Height);
        Graphic? hit = Raycast(p);
        GameObject? target = hit?.GameObject ?? _backdropHit?.GameObject;
        if (hit == null && _backdropHit != null)
            scale = _backdropHit.GetComponent<RectTransform>()?.CanvasScale ?? scale;
        else if (hit != null)
            scale = hit.RectTransform.CanvasScale;

        PointerEventData d = _data;
        d.Position = p;
        d.PressPosition = p;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PointerEnter = target;
        d.PointerPress = null;
        d.PointerDrag = null;
        d.CanvasScale = scale;
        d.PressId = pressId;

        _pressActive = true;
        _lastPosition = p;
        _eligibleForClick = true;
        _downHandler = FindHandler<IPointerDownHandler>(target);
        _upHandler = FindHandler<IPointerUpHandler>(target);
        _clickHandler = FindHandler<IPointerClickHandler>(target);
        _dragHandler = FindHandler<IDragHandler>(target);
        _pressObject = ObjectOf(_downHandler) ?? ObjectOf(_clickHandler) ?? ObjectOf(_upHandler);
        d.PointerPress = _pressObject;
        d.PointerDrag = ObjectOf(_dragHandler);

        if (_downHandler != null)
            Call(_downHandler, HandlerKind.Down, d);
    }

    private void Move(Vector2 p)
    {
        PointerEventData d = _data;
        d.Delta = p - _lastPosition;
        d.Position = p;
        _lastPosition = p;
        if (_dragHandler == null || !IsLive(_dragHandler))
            return;
        if (!d.Dragging)
        {
            bool far = !d.UseDragThreshold || Vector2.Distance(p, d.PressPosition) >= DragThreshold;
            if (!far)
                return;
            d.Dragging = true;
            GameObject? dragObject = ObjectOf(_dragHandler);
            if (dragObject != _pressObject)
            {
                // A drag taken by something else (a scroll view under a button) cancels the press.
                if (_upHandler != null)
                    Call(_upHandler, HandlerKind.Up, d);
                _upHandler = null;
                _eligibleForClick = false;
            }

            IBeginDragHandler? begin = FindOn<IBeginDragHandler>(dragObject);
            if (begin != null)
                Call(begin, HandlerKind.BeginDrag, d);
        }

        Call(_dragHandler, HandlerKind.Drag, d);
    }

    private void Release(Vector2 p)
    {
        PointerEventData d = _data;
        d.Delta = p - _lastPosition;
        d.Position = p;
        _lastPosition = p;
        if (_upHandler != null)
            Call(_upHandler, HandlerKind.Up, d);

        if (_eligibleForClick && _clickHandler != null)
        {
            Graphic? hit = Raycast(p);
            GameObject? over = hit?.GameObject ?? _backdropHit?.GameObject;
            IPointerClickHandler? under = FindHandler<IPointerClickHandler>(over);
            if (ReferenceEquals(under, _clickHandler))
                Call(_clickHandler, HandlerKind.Click, d);
        }

        if (d.Dragging && _dragHandler != null)
        {
            IEndDragHandler? end = FindOn<IEndDragHandler>(ObjectOf(_dragHandler));
            if (end != null)
                Call(end, HandlerKind.EndDrag, d);
        }

        d.Dragging = false;
        CancelPress();
    }

    private void Call(object handler, HandlerKind kind, PointerEventData d)
    {
        if (!IsLive(handler))
            return;
        Guard.Call(_runtime, handler as Behaviour, s_handlerNames[(int)kind], s_callHandler, (handler, kind, d));
    }

    private static readonly string[] s_handlerNames = Enum.GetNames<HandlerKind>();

    private static readonly Action<(object Handler, HandlerKind Kind, PointerEventData Data)> s_callHandler = static s =>
    {
        PointerEventData d = s.Data;
        switch (s.Kind)
        {
            case HandlerKind.Down: ((IPointerDownHandler)s.Handler).OnPointerDown(d); break;
            case HandlerKind.Up: ((IPointerUpHandler)s.Handler).OnPointerUp(d); break;
            case HandlerKind.Click: ((IPointerClickHandler)s.Handler).OnPointerClick(d); break;
            case HandlerKind.BeginDrag: ((IBeginDragHandler)s.Handler).OnBeginDrag(d); break;
            case HandlerKind.Drag: ((IDragHandler)s.Handler).OnDrag(d); break;
            case HandlerKind.EndDrag: ((IEndDragHandler)s.Handler).OnEndDrag(d); break;
        }
    };

    private static bool IsLive(object handler) => handler switch
    {
        Behaviour b => b.IsActiveAndEnabled,
        Component c => !c.IsDestroyed && c.GameObject.ActiveInHierarchy,
        _ => true,
    };

    private static GameObject? ObjectOf(object? handler) => handler is Component c ? c.GameObject : null;

    /// <summary>The first live component of type <typeparamref name="T"/> on <paramref name="go"/> or its parents.</summary>
    private static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.Transform; t != null; t = t.Parent)
        {
            T? found = FindOn<T>(t.GameObject);
            if (found != null)
                return found;
        }

        return null;
    }

    private static T? FindOn<T>(GameObject? go) where T : class
    {
        if (go == null)
            return null;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (IsLive(comps[i]) && ComponentMatch.Is<T>(comps[i]))
                return ComponentMatch.As<T>(comps[i]);
        }

        return null;
    }

    private Graphic? RaycastNode(Transform t, Vector2 p)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return null;
        var comps = go.ComponentList;
        bool clipChildren = false;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed)
                continue;
            if (c is CanvasGroup g && !g.BlocksRaycasts)
                return null;
            if (c is RectMask m && m.Enabled)
            {
                RectTransform? rt = go.GetComponent<RectTransform>();
                if (rt != null && !rt.GetScreenRect().Contains(p))
                    clipChildren = true;
            }
        }

        if (!clipChildren)
        {
            var children = t.ChildrenList;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                Graphic? hit = RaycastNode(children[i], p);
                if (hit != null)
                    return hit;
            }
        }

        for (int i = comps.Count - 1; i >= 0; i--)
        {
            Component c = comps[i];
            if (c.IsDestroyed)
                continue;
            if (c is Graphic gr && gr.Enabled && gr.RaycastTarget && gr.RectTransform.GetScreenRect().Contains(p))
                return gr;
            if (_backdropHit == null && c is Joystick j && j.IsActiveAndEnabled)
            {
                RectTransform? rt = go.GetComponent<RectTransform>();
                if (rt != null && rt.GetScreenRect().Contains(p))
                    _backdropHit = j;
            }
        }

        return null;
    }

    private static void LayoutNode(Transform t)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup lg && !lg.IsDestroyed)
                lg.Apply();
        }

        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            LayoutNode(children[i]);
    }

    private static bool IsRootCanvas(Canvas c)
    {
        if (c.IsDestroyed)
            return false;
        for (Transform? p = c.Transform.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() != null)
                return false;
        }

        return true;
    }

    private void SortCanvases()
    {
        if (!_orderDirty)
            return;
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationIndex.CompareTo(b.CreationIndex);

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }
}
