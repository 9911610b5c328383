using Tessivo.Engine.Core;

namespace Tessivo.Engine.Navigation;

/// <summary>
/// Puts a <see cref="NavGraph"/> into the world: while this component is enabled on an active
/// object, <see cref="NavMesh"/> queries of its runtime search the graph. A level carries one, so
/// its walkable graph comes and goes with the level. Node positions are in world space.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private NavGraph _graph = new();

    /// <summary>The graph searched; replace or edit it at any time (queries read it as it is).</summary>
    public NavGraph Graph
    {
        get => _graph;
        set => _graph = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected internal override void OnEnable() => NavMesh.Register(this);

    protected internal override void OnDisable() => NavMesh.Unregister(this);
}
