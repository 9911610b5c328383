namespace Tessivo.Tracker.Games;

/// <summary>
/// A game's running A/B test. Each player is drawn into one group, with chances in proportion
/// to the weights, the first time the player meets this test id; the group then stays.
/// </summary>
internal sealed class AbTest
{
    private readonly int _totalWeight;

    public AbTest(int id, IReadOnlyList<AbGroup> groups)
    {
        Id = id;
        Groups = groups;
        _totalWeight = groups.Sum(static g => g.Weight);
    }

    public int Id { get; }

    public IReadOnlyList<AbGroup> Groups { get; }

    /// <summary>Draws a group number; <paramref name="roll"/> is uniform in [0, 1).</summary>
    public int Draw(double roll)
    {
        var point = (int)(roll * _totalWeight);
        foreach (var group in Groups)
        {
            if (point < group.Weight)
            {
                return group.Group;
            }

            point -= group.Weight;
        }

        return Groups.Last(static g => g.Weight > 0).Group;
    }

    public AbGroup? Find(int group) => Groups.FirstOrDefault(g => g.Group == group);
}
