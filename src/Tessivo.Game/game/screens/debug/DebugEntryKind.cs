namespace Game.Scripts.DebugPanel;

/// <summary>How the debug panel shows an entry.</summary>
public enum DebugEntryKind
{
    /// <summary>A read-only text.</summary>
    Text,

    /// <summary>An integer the panel can change.</summary>
    Integer,

    /// <summary>A button that runs a parameterless method.</summary>
    Action,
}
