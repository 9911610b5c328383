namespace Tessivo.Engine.UI;

/// <summary>A UI component told when a pointer went down and up on the object without starting a drag. See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
