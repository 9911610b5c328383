using System.Globalization;
using System.Reflection;

namespace Game.Scripts.DebugPanel;

/// <summary>
/// One member of an options object as the debug panel shows it. Each read goes to the member,
/// so the panel always shows the value as it is now; a write goes through the member's setter.
/// </summary>
public sealed class DebugEntry
{
    private readonly object _owner;
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    private DebugEntry(object owner, MemberInfo member, DebugCategoryAttribute category, DebugEntryKind kind)
    {
        _owner = owner;
        _property = member as PropertyInfo;
        _method = member as MethodInfo;
        Kind = kind;
        Category = category.Name;
        Line = category.Line;
        MemberName = member.Name;
        Name = member.GetCustomAttribute<DebugDisplayNameAttribute>()?.Name ?? member.Name;
        SortPriority = member.GetCustomAttribute<DebugSortAttribute>()?.Priority ?? 0;
    }

    public string Category { get; }

    /// <summary>The shown name: the display name, else the member's name.</summary>
    public string Name { get; }

    public string MemberName { get; }

    public int SortPriority { get; }

    public DebugEntryKind Kind { get; }

    /// <summary>Where the member is written in its class; breaks ties of <see cref="SortPriority"/>.</summary>
    public int Line { get; }

    /// <summary>The current value as text (an integer in invariant digits); empty for actions.</summary>
    public string ReadText()
    {
        if (_property is null)
        {
            return string.Empty;
        }

        return _property.GetValue(_owner) switch
        {
            null => string.Empty,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            var v => v.ToString() ?? string.Empty,
        };
    }

    /// <summary>The current value of an integer entry.</summary>
    /// <exception cref="InvalidOperationException">The entry is not an integer.</exception>
    public int ReadInt() => Kind == DebugEntryKind.Integer
        ? (int)_property!.GetValue(_owner)!
        : throw new InvalidOperationException(Name + " is not an integer entry.");

    /// <summary>Writes <paramref name="value"/> through the member's setter.</summary>
    /// <exception cref="InvalidOperationException">The entry is not an integer.</exception>
    public void WriteInt(int value)
    {
        if (Kind != DebugEntryKind.Integer)
        {
            throw new InvalidOperationException(Name + " is not an integer entry.");
        }

        SetOrUnwrap(value);
    }

    /// <summary>Runs the action's method; an exception it throws comes out as itself.</summary>
    /// <exception cref="InvalidOperationException">The entry is not an action.</exception>
    public void Run()
    {
        if (Kind != DebugEntryKind.Action)
        {
            throw new InvalidOperationException(Name + " is not an action entry.");
        }

        try
        {
            _method!.Invoke(_owner, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public override string ToString() => Category + "/" + Name + " (" + Kind + ")";

    /// <summary>The entry for <paramref name="member"/>, or null when it is not marked or cannot be shown.</summary>
    internal static DebugEntry? From(object owner, MemberInfo member)
    {
        if (member.GetCustomAttribute<DebugCategoryAttribute>() is not { } category)
        {
            return null;
        }

        switch (member)
        {
            case PropertyInfo p when p.CanRead && p.GetIndexParameters().Length == 0:
                var kind = p.PropertyType == typeof(int) && p.CanWrite && p.SetMethod!.IsPublic ? DebugEntryKind.Integer : DebugEntryKind.Text;
                return new DebugEntry(owner, p, category, kind);
            case MethodInfo m when m.GetParameters().Length == 0 && !m.IsSpecialName:
                return new DebugEntry(owner, m, category, DebugEntryKind.Action);
            default:
                return null;
        }
    }

    private void SetOrUnwrap(int value)
    {
        try
        {
            _property!.SetValue(_owner, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
