using System.Numerics;

namespace Tessivo.Render;

/// <summary>A UI triangle corner in window pixels, with the share of the command's alpha it gets (0 on the soft rim).</summary>
internal readonly record struct UiVertex(Vector2 Position, float Alpha);
