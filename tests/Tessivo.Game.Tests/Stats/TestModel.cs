using Plugins.Utility;

namespace Tessivo.Game.Tests.Stats;

/// <summary>A small model kept in an object stat.</summary>
public sealed class TestModel : IObservableModel
{
    public string Name = "";
    public int Score;

    public event Action? PropertyChanged;

    public void SetScore(int score)
    {
        Score = score;
        PropertyChanged?.Invoke();
    }
}
