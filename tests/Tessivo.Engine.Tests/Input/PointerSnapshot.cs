using System.Numerics;

namespace Tessivo.Engine.Tests.Input;

/// <summary>The state of a pointer's event data when a handler heard it (the data object itself is reused).</summary>
internal readonly record struct PointerSnapshot(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta, string? Pressed, bool Dragging);
