using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>The sky gradient (straight up, the horizon, straight down) and the ambient light colour.</summary>
public sealed record LevelSky(Color Top, Color Horizon, Color Bottom, Color Ambient);
