using Xunit;

// Runtimes and the game's class-wide services are process-wide; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
