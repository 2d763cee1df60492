using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// An on-screen stick that covers its whole rectangle (normally the whole screen) but lies behind
/// every other widget, so buttons win. The ring and handle appear where the finger goes down and hide
/// when it lifts. The direction is relative to the touch-down point: a drag of <see cref="HandleRange"/>
/// reference units gives magnitude 1, and it never exceeds 1.
/// Overrides of the handlers or of <see cref="OnDisable"/> must call the base.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _direction;
    private Vector2 _pressScreen;
    private RectTransform? _ring;
    private RectTransform? _handle;

    /// <summary>Drag distance in reference units that gives full deflection.</summary>
    public float HandleRange { get; set; } = 100f;

    /// <summary>Deflections below this magnitude count as none.</summary>
    public float DeadZone { get; set; }

    public float RingSize { get; set; } = 280f;

    public float HandleSize { get; set; } = 130f;

    public Color RingColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public Color HandleColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    /// <summary>Steering direction, x right and y up, magnitude 0 to 1.</summary>
    public Vector2 Direction => _direction;

    public float Horizontal => _direction.X;

    public float Vertical => _direction.Y;

    /// <summary>True from the moment a pointer goes down on the stick until it is lifted or the stick is reset.</summary>
    public bool IsTakingInput { get; private set; }

    /// <summary>Whether a pointer holds the stick (rather than keys or a pad, or nothing).</summary>
    public bool IsHeldByPointer { get; private set; }

    /// <summary>The ring shown under the finger (created on wake).</summary>
    public RectTransform? Ring => _ring;

    public RectTransform? Handle => _handle;

    /// <summary>Releases the stick: no input, handle centred, ring hidden.</summary>
    public virtual void Reset()
    {
        IsTakingInput = false;
        IsHeldByPointer = false;
        _direction = Vector2.Zero;
        if (_handle != null && !_handle.IsDestroyed)
            _handle.AnchoredPosition = Vector2.Zero;
        if (_ring != null && !_ring.IsDestroyed)
            _ring.GameObject.SetActive(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Steering must follow the finger from the first pixel.
        eventData.UseDragThreshold = false;
        IsTakingInput = true;
        IsHeldByPointer = true;
        _pressScreen = eventData.Position;
        _direction = Vector2.Zero;
        EnsureVisuals();
        RectTransform? own = GameObject.GetComponent<RectTransform>();
        if (_ring != null && own != null)
        {
            Vector2 local = own.ScreenToLocal(_pressScreen) - own.Rect.Min;
            _ring.AnchoredPosition = local;
            _ring.GameObject.SetActive(true);
        }

        if (_handle != null)
            _handle.AnchoredPosition = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsTakingInput)
            return;
        float scale = eventData.CanvasScale > 0f ? eventData.CanvasScale : 1f;
        Vector2 d = eventData.Position - _pressScreen;
        // Screen y grows down; the stick's y is up.
        Vector2 reference = new(d.X / scale, -d.Y / scale);
        float range = HandleRange > 0f ? HandleRange : 100f;
        Vector2 dir = reference / range;
        float m = dir.Length();
        if (m > 1f)
            dir /= m;
        if (m < DeadZone)
            dir = Vector2.Zero;
        _direction = dir;
        if (_handle != null && !_handle.IsDestroyed)
            _handle.AnchoredPosition = dir * MathF.Min(range, RingSize * 0.5f);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Reset();

    /// <summary>
    /// Takes the stick without a pointer (keys, a pad): like a finger touching down and resting, so the
    /// direction starts at zero. Ignored while a pointer holds it.
    /// </summary>
    public void Press()
    {
        if (IsHeldByPointer)
            return;
        IsTakingInput = true;
        _direction = Vector2.Zero;
    }

    /// <summary>Moves a stick taken by <see cref="Press"/>, as a drag would; magnitudes above 1 are cut to 1.</summary>
    public void Steer(Vector2 direction)
    {
        if (IsHeldByPointer || !IsTakingInput)
            return;
        float m = direction.Length();
        if (!float.IsFinite(m))
            return;
        _direction = m > 1f ? direction / m : direction;
    }

    protected override void Awake()
    {
        RectTransform rt = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rt.Stretch();
        EnsureVisuals();
        Reset();
    }

    protected override void OnDisable() => Reset();

    private void EnsureVisuals()
    {
        if (_ring != null && !_ring.IsDestroyed)
            return;
        GameObject ring = Ui.Create("JoystickRing", Transform);
        _ring = ring.GetComponent<RectTransform>()!;
        _ring.AnchorMin = Vector2.Zero;
        _ring.AnchorMax = Vector2.Zero;
        _ring.SizeDelta = new Vector2(RingSize, RingSize);
        Image ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = "ring";
        ringImage.Color = RingColor;
        ringImage.RaycastTarget = false;

        GameObject handle = Ui.Create("JoystickHandle", ring.Transform);
        _handle = handle.GetComponent<RectTransform>()!;
        _handle.SizeDelta = new Vector2(HandleSize, HandleSize);
        Image handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = "circle";
        handleImage.Color = HandleColor;
        handleImage.RaycastTarget = false;
        ring.SetActive(false);
    }
}
