using System.Numerics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// Placement of a widget inside its parent's rectangle, in canvas units with y up:
/// anchors are fractions of the parent's rectangle (0,0 bottom-left, 1,1 top-right), the pivot
/// a fraction of the own rectangle. <see cref="AnchoredPosition"/> is the pivot's offset from the
/// anchor point, <see cref="SizeDelta"/> the size beyond the anchors' span. The transform's local
/// scale scales around the pivot; its local x/y add to the anchored position (so movement tweens work).
/// </summary>
public sealed class RectTransform : Component
{
    private static long s_version;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private long _cacheVersion = -1;
    private long _cacheStamp = -1;
    private long _cacheFrame = -1;
    private int _cacheScreenW = -1;
    private int _cacheScreenH = -1;
    private Rect _rect;
    private Vector2 _mapOffset;
    private Vector2 _mapScale = Vector2.One;
    private Canvas? _canvas;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Touch();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Touch();
        }
    }

    /// <summary>The resolved rectangle in canvas units (y up), before any scale.</summary>
    public Rect Rect
    {
        get
        {
            Resolve();
            return _rect;
        }
    }

    /// <summary>The rectangle as drawn, in canvas units: <see cref="Rect"/> with the scales of this widget and its parents applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            Resolve();
            return MapRect(_rect);
        }
    }

    /// <summary>The canvas this widget is drawn on, if it is under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve();
            return _canvas;
        }
    }

    /// <summary>Screen pixels per canvas unit for this widget's canvas.</summary>
    public float CanvasScale
    {
        get
        {
            Canvas? c = Canvas;
            return c != null ? c.Scale : Canvas.ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);
        }
    }

    /// <summary>Sets the size along the anchors' span so the rectangle ends up exactly this big.</summary>
    public void SetSize(Vector2 size)
    {
        Rect parent = ParentRect();
        Vector2 span = (_anchorMax - _anchorMin) * parent.Size;
        SizeDelta = size - span;
    }

    /// <summary>Anchors to the parent's corners with zero offsets, so the widget covers its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Touch();
    }

    /// <summary>The drawn rectangle in screen pixels, origin top-left, y down.</summary>
    public Rect GetScreenRect()
    {
        Rect r = CanvasRect;
        float s = CanvasScale;
        int screenH = Runtime.Screen.Height;
        return new Rect(r.X * s, screenH - r.YMax * s, r.Width * s, r.Height * s);
    }

    /// <summary>Converts a screen pixel (y down) to this widget's canvas units (y up), undoing the scales of its parents.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Resolve();
        Vector2 canvasPoint = ScreenToCanvas(screen);
        return new Vector2(
            _mapScale.X != 0f ? (canvasPoint.X - _mapOffset.X) / _mapScale.X : canvasPoint.X,
            _mapScale.Y != 0f ? (canvasPoint.Y - _mapOffset.Y) / _mapScale.Y : canvasPoint.Y);
    }

    /// <summary>Converts a screen pixel (y down) to canvas units (y up) of this widget's canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = CanvasScale;
        return new Vector2(screen.X / s, (Runtime.Screen.Height - screen.Y) / s);
    }

    /// <summary>Maps a point given in this widget's unscaled canvas units to drawn canvas units.</summary>
    internal Vector2 MapPoint(Vector2 p)
    {
        Resolve();
        return _mapOffset + p * _mapScale;
    }

    internal Rect MapRect(Rect r)
    {
        Vector2 a = _mapOffset + r.Min * _mapScale;
        Vector2 b = _mapOffset + r.Max * _mapScale;
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Uniform scale applied to this widget when drawn (its own and its parents'), for text and corner radii.</summary>
    internal float DrawScale
    {
        get
        {
            Resolve();
            return MathF.Min(MathF.Abs(_mapScale.X), MathF.Abs(_mapScale.Y));
        }
    }

    internal static void InvalidateAll() => s_version++;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Log.Warn($"Widget '{Name}': ignored a non-finite placement value.");
            return;
        }

        field = value;
        Touch();
    }

    private static void Touch() => s_version++;

    private Rect ParentRect()
    {
        RectTransform? parent = ParentRectTransform();
        if (parent != null)
            return parent.Rect;
        Canvas? own = GameObject.GetComponent<Canvas>();
        if (own != null)
            return own.Rect;
        float s = Canvas.ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);
        return new Rect(0f, 0f, Runtime.Screen.Width / s, Runtime.Screen.Height / s);
    }

    private RectTransform? ParentRectTransform()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            RectTransform? rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null)
                return rt;
        }

        return null;
    }

    private void Resolve()
    {
        Screen screen = Runtime.Screen;
        long frame = Runtime.Clock.FrameCount;
        long stamp = Transform.ChangeStamp;
        if (_cacheVersion == s_version && _cacheStamp == stamp && _cacheFrame == frame && _cacheScreenW == screen.Width && _cacheScreenH == screen.Height)
            return;

        RectTransform? parent = ParentRectTransform();
        Canvas? ownCanvas = GameObject.GetComponent<Canvas>();
        Vector3 scale3 = Transform.LocalScale;
        Vector2 scale = new(scale3.X, scale3.Y);
        Vector2 parentOffset = Vector2.Zero;
        Vector2 parentScale = Vector2.One;

        if (parent == null && ownCanvas != null)
        {
            // A root canvas is the screen; its own anchors mean nothing.
            _rect = ownCanvas.Rect;
            _canvas = ownCanvas;
            _mapOffset = Vector2.Zero;
            _mapScale = Vector2.One;
        }
        else
        {
            Rect p;
            if (parent != null)
            {
                p = parent.Rect;
                _canvas = parent.Canvas;
                parentOffset = parent._mapOffset;
                parentScale = parent._mapScale;
            }
            else
            {
                p = ParentRect();
                _canvas = null;
            }

            Vector2 aMin = p.Min + _anchorMin * p.Size;
            Vector2 aMax = p.Min + _anchorMax * p.Size;
            Vector2 size = aMax - aMin + _sizeDelta;
            Vector3 lp = Transform.LocalPosition;
            Vector2 pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition + new Vector2(lp.X, lp.Y);
            Vector2 min = pivotPos - size * _pivot;
            _rect = new Rect(min.X, min.Y, size.X, size.Y);

            // Own scale around the pivot, then the parents' mapping.
            _mapScale = parentScale * scale;
            _mapOffset = parentOffset + pivotPos * (Vector2.One - scale) * parentScale;
        }

        _cacheVersion = s_version;
        _cacheStamp = stamp;
        _cacheFrame = frame;
        _cacheScreenW = screen.Width;
        _cacheScreenH = screen.Height;
    }
}
