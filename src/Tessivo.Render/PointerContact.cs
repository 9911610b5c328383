using System.Numerics;

namespace Tessivo.Render;

/// <summary>What the platform says about one pointer this frame: where it is and whether it presses.</summary>
internal readonly record struct PointerContact(int Id, Vector2 Position, bool Down);
