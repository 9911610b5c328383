namespace Tessivo.Engine.UI;

/// <summary>A UI component told when a pointer moved onto the object or one of its children. See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
