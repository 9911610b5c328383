using Xunit;

// Each test starts its own tracker on a free loopback port; running them one at a time keeps
// the SQLite writer, the PostgreSQL server and the browser from competing with each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
