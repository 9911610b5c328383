using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>
/// What the event system knows about one pointer (a mouse button or a finger), handed to every
/// pointer handler. One object per pointer id is kept and reused for all its events, so a handler
/// that wants to keep a value copies it. Positions are screen pixels with y up from the lower-left
/// corner, the same space as UI world positions.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem eventSystem, int pointerId)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }

    public int PointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down (kept after release until the next press).</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since this pointer's previous event; zero on a press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object whose graphic is under the pointer (the topmost raycast target), or null.</summary>
    public SceneObject? CurrentHit { get; internal set; }

    /// <summary>The object the pointer is over as far as enter and exit go (the current hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object whose graphic was hit when the pointer went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the press (handled pointer down, else handles click); it hears pointer up and click.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that handles dragging for this press; it hears begin drag, drag and end drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True once the press has moved past the drag threshold and a drag began.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while a release would still count as a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that consumed the current event (<see cref="Use"/>); cleared before each new event.</summary>
    public bool Used { get; private set; }

    /// <summary>The objects the pointer is inside, from the hit object up to its root.</summary>
    internal List<SceneObject> Hovered { get; } = [];

    internal bool HasPosition { get; set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (pressed at {PressPosition}, delta {Delta}){(IsPressed ? " down" : string.Empty)}{(Dragging ? " dragging" : string.Empty)}";
}
