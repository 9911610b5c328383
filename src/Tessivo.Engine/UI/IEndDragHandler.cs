namespace Tessivo.Engine.UI;

/// <summary>A UI component told when a pointer dragging the object was released. See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
