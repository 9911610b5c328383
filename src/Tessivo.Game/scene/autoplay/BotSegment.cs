namespace Tessivo.Game.Scene.Autoplay;

/// <summary>A stretch of the route, from <see cref="ZFrom"/> (inclusive) to <see cref="ZTo"/> (exclusive), where the bot does <see cref="Action"/>.</summary>
public readonly record struct BotSegment(float ZFrom, float ZTo, BotAction Action);
