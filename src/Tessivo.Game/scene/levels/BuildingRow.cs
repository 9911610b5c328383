namespace Tessivo.Game.Scene.Levels;

/// <summary>A row of tall blocks on both sides of the track from <see cref="ZFrom"/> to <see cref="ZTo"/>.</summary>
public sealed record BuildingRow(float ZFrom, float ZTo, float Distance, float BaseY, float Spacing);
