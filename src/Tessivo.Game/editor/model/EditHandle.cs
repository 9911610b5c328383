using System.Numerics;

namespace Tessivo.Game.Editor.Model;

/// <summary>A handle of the selection: a small cube (the turn handle: a ball) of <see cref="Size"/> at <see cref="Center"/>.</summary>
public readonly record struct EditHandle(HandleKind Kind, Vector3 Center, float Size);
