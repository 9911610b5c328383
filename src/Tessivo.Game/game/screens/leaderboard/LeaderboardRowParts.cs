using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Leaderboard;

/// <summary>The parts of one table row the layout hands to its <see cref="LeaderboardCompetitorElement"/>.</summary>
internal sealed record LeaderboardRowParts(
    Text NameText,
    Text PositionText,
    Image Background,
    Image OuterFrame,
    FlagImage Flag,
    RowFrameStyle FirstPositionFrame,
    RowFrameStyle OtherPositionFrame,
    Color CompetitorBackground,
    Color PlayerBackground,
    Color CompetitorTextColor,
    Color PlayerTextColor,
    CanvasGroup? Group);
