using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// A level's colours for the objects whose entries give none: the track (floors), the walls
/// and the buildings. Named palettes are in <see cref="LevelPalettes"/>.
/// </summary>
public sealed record LevelPalette(string Name, Color Track, Color Wall, Color Building);
