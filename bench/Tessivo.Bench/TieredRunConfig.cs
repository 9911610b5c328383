using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Tessivo.Bench;

/// <summary>
/// Measures code as the game runs it: the executable re-compiles hot methods optimised at once
/// (tier-up delay 0, no profile instrumentation; see src/Tessivo/Tessivo.csproj), and enough
/// warm-up iterations run first that what is measured is that optimised code, not the first tier.
/// </summary>
public sealed class TieredRunConfig : ManualConfig
{
    public TieredRunConfig() =>
        AddJob(Job.Default
            .WithLaunchCount(1)
            .WithWarmupCount(8)
            .WithIterationCount(15)
            .WithEnvironmentVariables(
                new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"),
                new EnvironmentVariable("DOTNET_TieredPGO", "0")));
}
