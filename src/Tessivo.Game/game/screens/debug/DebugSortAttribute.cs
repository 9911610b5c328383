namespace Game.Scripts.DebugPanel;

/// <summary>Orders an entry inside its category: lower priorities come first; entries without one have 0.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method, Inherited = false)]
public sealed class DebugSortAttribute(int priority) : Attribute
{
    public int Priority { get; } = priority;
}
