using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// Calls its listeners when pressed and released over itself. While held it darkens its image and
/// shrinks a little; a button that is not interactable (itself or through a canvas group) greys out
/// and ignores presses, but still stops them reaching what lies behind.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pressed;
    private Vector3 _scaleBeforePress = Vector3.One;
    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the pressed and disabled looks; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= GameObject.GetComponent<Graphic>();
        set => _target = value;
    }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>Scale while held, relative to the scale before the press.</summary>
    public float PressedScale { get; set; } = 0.94f;

    public bool IsPressed => _pressed;

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.InteractableInParents(GameObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _pressed = true;
        _scaleBeforePress = Transform.LocalScale;
        Transform.LocalScale = _scaleBeforePress * PressedScale;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>Acts as a click would (a key standing in for a tap); false when the button cannot be pressed now.</summary>
    public bool Click()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy || !IsInteractable())
            return false;
        OnClick.Invoke();
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        OnClick.Invoke();
    }

    protected override void LateUpdate()
    {
        Graphic? g = TargetGraphic;
        if (g == null)
            return;
        g.Tint = !IsInteractable() ? DisabledTint : _pressed ? PressedTint : Color.White;
    }

    protected override void OnDisable()
    {
        Release();
        Graphic? g = TargetGraphic;
        if (g != null && !g.IsDestroyed)
            g.Tint = Color.White;
    }

    private void Release()
    {
        if (!_pressed)
            return;
        _pressed = false;
        Transform.LocalScale = _scaleBeforePress;
    }
}
