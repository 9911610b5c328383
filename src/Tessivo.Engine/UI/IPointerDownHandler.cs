namespace Tessivo.Engine.UI;

/// <summary>A UI component told when a pointer went down on the object (or on a child that does not take it). See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
