using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;

namespace Tessivo.Engine.UI;

/// <summary>
/// Turns the runtime's raw pointer events into UI pointer events. There is one per runtime,
/// made on first use (the first enabled canvas asks for it); it listens to
/// <see cref="InputSystem.PointerEvent"/>, so handlers run as the frame begins, in the order the
/// events happened.
/// <para>
/// Each event hits the topmost raycast target under the pointer (see <see cref="UiSystem.Raycast"/>).
/// Pointer down goes to the nearest object, from the hit object up through its ancestors, with an
/// enabled <see cref="IPointerDownHandler"/>; that object (or, when nothing handles down, the
/// nearest <see cref="IPointerClickHandler"/>) takes the press and later hears
/// <see cref="IPointerUpHandler"/> wherever the pointer is released, and a click when the release
/// is over the same click handler. The nearest <see cref="IDragHandler"/> takes the drag: once the
/// pointer has moved more than <see cref="DragThreshold"/> from the press position it hears begin
/// drag, then drag on each move, and end drag on release; a drag that begins cancels the click
/// (an object other than the drag object that took the press hears pointer up at once). Without a
/// drag handler, moving does not cancel a click. Enter and exit go to every object of the hit
/// object's chain of ancestors that the pointer enters or leaves; a released pointer keeps
/// hovering where it is, as a mouse does. Pointers with different ids are followed independently.
/// </para>
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>The drag threshold in pixels on a 160 dpi screen; it scales with the screen's density.</summary>
    public const float DefaultPixelDragThreshold = 10f;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<SceneObject> _chain = [];

    private EventSystem(EngineRuntime runtime)
    {
        Runtime = runtime;
        runtime.Input.PointerEvent += OnPointerEvent;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Distance in pixels at 160 dpi that a press must move before it becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = DefaultPixelDragThreshold;

    /// <summary>The drag threshold on this screen: <see cref="PixelDragThreshold"/> × dpi / 160 (6 px at the default 96 dpi); a drag needs a move of more than this.</summary>
    public float DragThreshold => PixelDragThreshold * Runtime.Screen.Dpi / 160f;

    /// <summary>The runtime's event system, made and hooked to its input on first use.</summary>
    public static EventSystem For(EngineRuntime runtime)
    {
        var state = UiState.For(runtime);
        return state.EventSystem ??= new EventSystem(runtime);
    }

    /// <summary>What is known about a pointer, or null when it has sent no event yet.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>True when the pointer's last event hit a UI raycast target (game input can then leave it to the UI).</summary>
    public bool IsPointerOverUi(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.CurrentHit is not null;

    private void OnPointerEvent(RawPointerEvent raw)
    {
        if (!_pointers.TryGetValue(raw.PointerId, out var data))
        {
            data = new PointerEventData(this, raw.PointerId);
            _pointers[raw.PointerId] = data;
        }

        var position = UiSystem.WindowToScreen(Runtime, raw.Position);
        data.Delta = raw.Phase == PointerPhase.Down || !data.HasPosition ? Vector2.Zero : position - data.Position;
        data.Position = position;
        data.HasPosition = true;
        data.ResetUsed();
        var hit = UiSystem.Raycast(Runtime, position)?.SceneObject;
        data.CurrentHit = hit;
        switch (raw.Phase)
        {
            case PointerPhase.Down:
                if (data.IsPressed)
                {
                    // The release of the previous press was never reported; end it here.
                    Release(data, hit);
                }

                Hover(data, hit);
                Press(data, hit);
                break;
            case PointerPhase.Move:
                Hover(data, hit);
                if (data.IsPressed)
                {
                    Drag(data);
                }

                break;
            case PointerPhase.Up:
                Hover(data, hit);
                if (data.IsPressed)
                {
                    Drag(data);
                    Release(data, hit);
                }

                break;
        }
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.RawPointerPress = hit;
        data.PointerDrag = FindHandler(hit, PointerEventKind.Drag);
        data.PointerPress = ExecuteHierarchy(hit, PointerEventKind.Down, data) ?? FindHandler(hit, PointerEventKind.Click);
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is not { } target)
        {
            return;
        }

        if (!data.Dragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) <= DragThreshold)
            {
                return;
            }

            data.Dragging = true;
            data.EligibleForClick = false;
            Execute(target, PointerEventKind.BeginDrag, data);
            if (data.PointerPress is { } press && press != target)
            {
                Execute(press, PointerEventKind.Up, data);
                data.PointerPress = null;
            }
        }

        if (data.Delta != Vector2.Zero)
        {
            Execute(target, PointerEventKind.Drag, data);
        }
    }

    private void Release(PointerEventData data, SceneObject? hit)
    {
        var press = data.PointerPress;
        if (press is not null)
        {
            Execute(press, PointerEventKind.Up, data);
            if (data.EligibleForClick && press == FindHandler(hit, PointerEventKind.Click))
            {
                Execute(press, PointerEventKind.Click, data);
            }
        }

        if (data.Dragging && data.PointerDrag is { } dragged)
        {
            Execute(dragged, PointerEventKind.EndDrag, data);
        }

        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    private void Hover(PointerEventData data, SceneObject? target)
    {
        if (data.PointerEnter == target && (target is null || data.Hovered.Count > 0))
        {
            return;
        }

        _chain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            _chain.Add(t.SceneObject);
        }

        data.PointerEnter = target;
        var hovered = data.Hovered;
        for (var i = 0; i < hovered.Count; i++)
        {
            if (!_chain.Contains(hovered[i]))
            {
                Execute(hovered[i], PointerEventKind.Exit, data);
            }
        }

        for (var i = 0; i < _chain.Count; i++)
        {
            if (!hovered.Contains(_chain[i]))
            {
                Execute(_chain[i], PointerEventKind.Enter, data);
            }
        }

        hovered.Clear();
        hovered.AddRange(_chain);
    }
}
