using Tessivo.Engine.Preferences;

namespace Tessivo.Game.Tests.Stats;

/// <summary>An in-memory store whose integer writes under one key fail once armed, as a disk error would.</summary>
internal sealed class FailingStore(InMemoryPreferenceStore inner, string failingKey) : ForwardingStore(inner)
{
    public bool Armed { get; set; }

    public override void SetInt(string key, int value)
    {
        if (Armed && key == failingKey)
        {
            throw new IOException("disk full");
        }

        Inner.SetInt(key, value);
    }
}
