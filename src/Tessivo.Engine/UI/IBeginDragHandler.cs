namespace Tessivo.Engine.UI;

/// <summary>A UI component told when a pointer pressed on the object moved past the drag threshold. See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
