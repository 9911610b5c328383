using System.Numerics;

namespace Tessivo.Game.Editor.Model;

/// <summary>
/// A handle of the selection: a small cube (the turn handle: a ball) of <see cref="Size"/> at
/// <see cref="Center"/>, on the side of its axis given by <see cref="Side"/> (+1 or −1): pulling
/// it away from the box along that side grows the box.
/// </summary>
public readonly record struct EditHandle(HandleKind Kind, Vector3 Center, float Size, float Side = 1f);
