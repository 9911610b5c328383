using Xunit;

namespace Tessivo.Tests.Replay;

/// <summary>The replay tests share one recorded bot run of every level.</summary>
[CollectionDefinition(Name)]
public sealed class BotRunsCollection : ICollectionFixture<BotRunsFixture>
{
    public const string Name = "bot runs";
}
