/*
 * Serves the pointer tests as a handler for presses, clicks, hover and drags whose callbacks all
 * go through Record. Several recorders can be given one Log list, which shows their events in a
 * single order, while Events belongs to one recorder and keeps the values.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Engine.Tests.Input;

/// <summary>Writes every pointer event it hears to a shared log as "Object:Event", with a copy of the data's state.</summary>
internal sealed class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];

    public List<(string Event, PointerSnapshot Data)> Events { get; } = [];

    public Action<string, PointerEventData>? OnEvent { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Record("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Record("Click", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Record("Enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Record("Exit", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Record("BeginDrag", eventData);

    public void OnDrag(PointerEventData eventData) => Record("Drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("EndDrag", eventData);

    private void Record(string name, PointerEventData data)
    {
        Log.Add($"{Name}:{name}");
        // Values are copied out here, during the callback; Pressed becomes null when no object
        // holds the press.
        Events.Add((name, new PointerSnapshot(data.PointerId, data.Position, data.PressPosition, data.Delta, data.PointerPress?.Name, data.Dragging)));
        // Runs last, so an event is already recorded when the hook throws.
        OnEvent?.Invoke(name, data);
    }
}
