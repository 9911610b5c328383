using Tessivo.Engine.Preferences;

namespace Tessivo.Game.Tests.Stats;

/// <summary>An in-memory store that reports a save problem until <see cref="Fixed"/> is set, and counts the retries it is asked for.</summary>
internal sealed class UnsavedStore(InMemoryPreferenceStore inner) : ForwardingStore(inner)
{
    public bool Fixed { get; set; }

    public int Retries { get; private set; }

    public override string? SaveProblem => Fixed ? null : "the file is read-only";

    public override bool RetryUnsaved()
    {
        Retries++;
        return Fixed;
    }
}
