using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>
/// A clickable element: <see cref="OnClick"/> listeners run when a pointer goes down and up on
/// it (see <see cref="EventSystem"/>) while it is interactable. Its pointer callbacks are virtual
/// so a derived button can change when a click counts. The <see cref="TargetGraphic"/> (by default
/// the graphic on the same object) is tinted while pressed or not interactable; the tint
/// multiplies the graphic's own colour without changing it, so colour tweens keep working.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    /// <summary>Listeners called on each click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Whether the button responds; a canvas group above can also make it not respond.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted to show the button's state; null tints nothing.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a pointer that went down on the button is held.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>True while a pointer is over the button.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Whether a click would count now: interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTint();
    }

    /// <summary>Runs the click listeners when the button is active, enabled and interactable, then reports the click to the event system.</summary>
    protected void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
            EventSystem.For(Runtime).ReportClick(this);
        }
    }

    protected internal override void Awake()
    {
        _ = RectTransform.Of(SceneObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { } g)
        {
            g.Tint = Color.White;
        }
    }

    /// <summary>Keeps the tint in step with canvas groups that changed during the frame.</summary>
    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic is not { } g || SceneObject is null)
        {
            return;
        }

        g.Tint = !IsInteractable() ? DisabledColor : IsPointerDown && IsPointerInside ? PressedColor : NormalColor;
    }
}
