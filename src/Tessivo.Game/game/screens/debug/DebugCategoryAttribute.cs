using System.Runtime.CompilerServices;

namespace Game.Scripts.DebugPanel;

/// <summary>
/// Puts an options member on the debug panel under <see cref="Name"/>. The compiler fills in
/// <see cref="Line"/>, which keeps the members in the order they are written in the class.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method, Inherited = false)]
public sealed class DebugCategoryAttribute(string name, [CallerLineNumber] int line = 0) : Attribute
{
    public string Name { get; } = name;

    /// <summary>The source line of the member; orders entries of equal sort priority.</summary>
    public int Line { get; } = line;
}
