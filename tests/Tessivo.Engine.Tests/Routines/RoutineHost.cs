using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tests.Routines;

/// <summary>A component that owns routines and writes its frame callbacks into <see cref="Trace"/>.</summary>
internal sealed class RoutineHost : Component
{
    public List<string> Trace { get; } = [];

    /// <summary>Runs inside the component's Update (once, then cleared).</summary>
    public Action? OnUpdate { get; set; }

    protected internal override void FixedUpdate() => Trace.Add("FixedUpdate");

    protected internal override void Update()
    {
        Trace.Add("Update");
        var action = OnUpdate;
        OnUpdate = null;
        action?.Invoke();
    }

    protected internal override void LateUpdate() => Trace.Add("LateUpdate");
}
