namespace Tessivo.Engine.UI;

/// <summary>A UI component told when the pointer that went down on the object was released, wherever it is now. See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
