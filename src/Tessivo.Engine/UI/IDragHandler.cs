namespace Tessivo.Engine.UI;

/// <summary>A UI component told when a pointer dragging the object moved. See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
