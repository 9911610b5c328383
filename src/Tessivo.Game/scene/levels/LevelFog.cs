using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>Distance fog: off, or from <see cref="Start"/> (clear) to <see cref="End"/> (fully fogged) units from the camera.</summary>
public sealed record LevelFog(bool Enabled, Color Color, float Start, float End);
