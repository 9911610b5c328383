namespace Tessivo.Tracker.Dashboard;

/// <summary>The game's running A/B test as the dashboard needs it: its id and its group numbers in the games file's order.</summary>
internal sealed record AbTestShape(int Id, IReadOnlyList<int> Groups);
