using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// One shape of a drawn flag: the part of the flag's rectangle it covers, as fractions from the
/// lower-left corner (<paramref name="MinX"/>, <paramref name="MinY"/>) to the upper-right corner
/// (<paramref name="MaxX"/>, <paramref name="MaxY"/>), its colour and its shape.
/// </summary>
public readonly record struct FlagLayer(float MinX, float MinY, float MaxX, float MaxY, Color Color, UiShape Shape = UiShape.Rectangle);
