using System.Collections.Frozen;

namespace Tessivo.Tracker.Games;

/// <summary>The games this tracker serves, by id; loaded once at start.</summary>
internal sealed class GameCatalog
{
    private readonly FrozenDictionary<int, GameConfig> _games;

    public GameCatalog(IEnumerable<GameConfig> games)
    {
        _games = games.ToFrozenDictionary(static g => g.GameId);
    }

    public IReadOnlyCollection<GameConfig> Games => _games.Values;

    public GameConfig? Find(int gameId) => _games.GetValueOrDefault(gameId);
}
