/*
 * Lets the player move a content rectangle behind a view by dragging it, and can keep it gliding
 * after release. Drag events and the glide in LateUpdate take the same path: shift the content's
 * anchored position, clamp it, then raise OnValueChanged. The drag flag keeps the two apart, and
 * the velocity left by the last drag event feeds the glide. No scroll position is stored:
 * normalised values are worked out from the two rectangles on each read, so moving the content by
 * other means shows up too.
 */
using System.Numerics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// A view onto a larger <see cref="Content"/> rectangle that the player drags. Normalised position
/// (0,0) shows the content's lower-left corner, (1,1) its upper-right; a vertical list starts at y = 1.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public MovementType MovementType { get; set; } = MovementType.Clamped;

    /// <summary>Keeps gliding after release, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; }

    /// <summary>
    /// The share of speed left after one second: at 0.135, a glide of 1000 units per second is down
    /// to 135 a second later.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public UiEvent<PointerEventData> OnBeginDrag { get; } = new();

    public UiEvent<PointerEventData> OnEndDrag { get; } = new();

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    /// <summary>Content speed in canvas units per second (only while gliding with inertia).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Assigning a position neither raises OnValueChanged nor clamps, and it leaves the
        // velocity alone, so a running glide carries on from the new place unless StopMovement is
        // called.
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        // Set before the event is raised, so its handlers already read IsDragging as true.
        _dragging = true;
        _velocity = Vector2.Zero;
        OnBeginDrag.Invoke(eventData);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (Content == null || Content.IsDestroyed)
            return;
        float scale = Content.CanvasScale;
        // Screen y grows down, canvas y grows up.
        Vector2 delta = new(eventData.Delta.X / scale, -eventData.Delta.Y / scale);
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        if (delta == Vector2.Zero)
            return;
        Content.AnchoredPosition += delta;
        Clamp();
        float dt = Runtime.Clock.UnscaledDeltaTime;
        // A frame of zero length keeps the previous velocity, as dividing by it would give
        // infinity.
        if (dt > 0f)
            _velocity = delta / dt;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia)
            _velocity = Vector2.Zero;
        OnEndDrag.Invoke(eventData);
    }

    protected override void LateUpdate()
    {
        if (_dragging || Content == null || Content.IsDestroyed)
            return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (Inertia && _velocity.LengthSquared() > 1f)
        {
            // Raising the rate to the elapsed time makes the slowing independent of frame rate:
            // two half-second steps leave the same speed as one full second.
            _velocity *= MathF.Pow(DecelerationRate, dt);
            Content.AnchoredPosition += _velocity * dt;
            Clamp();
            OnValueChanged.Invoke(NormalizedPosition);
        }
        else
        {
            _velocity = Vector2.Zero;
        }
    }

    private RectTransform? View => Viewport ?? GameObject.GetComponent<RectTransform>();

    private float GetNormalized(int axis)
    {
        RectTransform? view = View;
        if (Content == null || Content.IsDestroyed || view == null)
            return 0f;
        Rect c = Content.Rect;
        Rect v = view.Rect;
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        float offset = axis == 0 ? v.X - c.X : v.Y - c.Y;
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends.
        if (hidden <= 0f)
            return offset > 0f ? 1f : 0f;
        return offset / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        RectTransform? view = View;
        if (Content == null || Content.IsDestroyed || view == null || float.IsNaN(value))
            return;
        Rect c = Content.Rect;
        Rect v = view.Rect;
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        float offset = axis == 0 ? v.X - c.X : v.Y - c.Y;
        float wanted = hidden * value;
        // Moving the content by some amount lowers the offset by as much. With 200 units hidden,
        // an offset of 50 and a value of 1, the move is 50 - 200 = -150, which brings the offset
        // to 200.
        float move = offset - wanted;
        Vector2 ap = Content.AnchoredPosition;
        if (axis == 0)
            ap.X += move;
        else
            ap.Y += move;
        Content.AnchoredPosition = ap;
    }

    /// <summary>Keeps the content covering the view (or, if smaller, inside it) when movement is limited.</summary>
    private void Clamp()
    {
        if (MovementType == MovementType.Unrestricted)
            return;
        // Both axes are checked, even one that dragging is switched off for.
        for (int axis = 0; axis < 2; axis++)
        {
            float n = GetNormalized(axis);
            if (n < 0f)
                SetNormalized(axis, 0f);
            else if (n > 1f)
                SetNormalized(axis, 1f);
        }
    }
}
