using System.Numerics;
using Game.Scripts.Character;

namespace Tessivo.Game.Scene.Levels;

/// <summary>Where the character stands at the start (its feet), its magnet type and its start speed in units per second.</summary>
public sealed record LevelPlayerStart(Vector3 Feet, MagnetType MagnetType, float StartSpeed);
