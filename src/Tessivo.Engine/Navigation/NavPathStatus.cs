namespace Tessivo.Engine.Navigation;

/// <summary>What a path query found.</summary>
public enum NavPathStatus
{
    /// <summary>A path from the start to the end: its corners run from the start point to the end point.</summary>
    Complete,

    /// <summary>No path: the start or end is off the graph, or the two lie on unconnected parts of it. There are no corners.</summary>
    Invalid,
}
