using Tessivo.Engine.Core;

namespace Game.Scripts.Leaderboard;

/// <summary>The look of a row's outer frame: its colour and line width in reference pixels.</summary>
public readonly record struct RowFrameStyle(Color Color, float Width);
