using Quorvane.Plugins.QuorStats.Models;

namespace Tessivo.Game.Tests.Stats;

/// <summary>A stat of a kind the preference store has no entry for.</summary>
internal sealed class UnsupportedStat : BaseStat
{
    public override T Get<T>() => (T)(object)Guid.Empty;

    public override bool Set<T>(T value) => false;

    public override Type GetStatType() => typeof(Guid);
}
