using System.Numerics;

namespace Tessivo.Engine.Input;

/// <summary>A pointer event as the host reports it: window pixels, origin top left, y down.</summary>
public readonly record struct RawPointerEvent(int PointerId, PointerPhase Phase, Vector2 Position);
