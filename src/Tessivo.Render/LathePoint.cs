using System.Numerics;

namespace Tessivo.Render;

/// <summary>
/// One point of a lathe profile in the half plane of its axis: <see cref="Point"/> is (distance
/// from the vertical axis, height) and <see cref="Normal"/> the outward unit normal there, in the
/// same two axes.
/// </summary>
internal readonly record struct LathePoint(Vector2 Point, Vector2 Normal);
