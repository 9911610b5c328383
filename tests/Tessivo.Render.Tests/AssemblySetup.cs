using Tessivo.Render.Tests.Window;
using Xunit;

// Raylib holds one window per process and runtimes are process-wide: tests run one at a time,
// and the window tests share one window.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: AssemblyFixture(typeof(WindowFixture))]
