namespace Tessivo.Engine.UI;

/// <summary>A UI component told when a pointer left the object and its children. See <see cref="EventSystem"/> for which object hears it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
