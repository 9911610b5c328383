namespace Game.Scripts.DebugPanel;

/// <summary>The name the debug panel shows for an options member; without it the member's own name is shown.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method, Inherited = false)]
public sealed class DebugDisplayNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
