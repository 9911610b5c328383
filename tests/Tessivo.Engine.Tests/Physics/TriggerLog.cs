using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Tessivo.Engine.Tests.Physics;

/// <summary>Writes "object enter other" / "object exit other" to a shared journal and runs optional hooks inside the callbacks.</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Journal { get; set; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public Action<Collider>? OnExit { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name} enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Journal.Add($"{Name} exit {other.Name}");
        OnExit?.Invoke(other);
    }
}
