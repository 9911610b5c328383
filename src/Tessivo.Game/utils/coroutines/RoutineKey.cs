using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessivo.Engine.Routines;

namespace ZoviraUtils;

/// <summary>
/// The default key of a routine: the name of the class that defines it followed by the
/// routine's own name, with no separator. An iterator method <c>Poll</c> of class
/// <c>Monitor</c> compiles to a nested class <c>&lt;Poll&gt;d__5</c> of <c>Monitor</c>, so every
/// run of it has the key "MonitorPoll" whatever its arguments. A local function <c>Loop</c>
/// inside method <c>Run</c> is named "Run.Loop"; overloads of one name get the compiler's
/// ordinal appended ("#4") so that distinct routines never share a key. A routine whose class
/// is not nested in another class, and a missing routine, have the key "".
/// </summary>
internal static class RoutineKey
{
    private static readonly ConcurrentDictionary<Type, string> Keys = new();

    public static string Of(IEnumerator<Wait>? routine) =>
        routine is null ? "" : Keys.GetOrAdd(routine.GetType(), Build);

    private static string Build(Type type)
    {
        var owner = type.DeclaringType;

        // Iterators of local functions that capture variables live inside closure classes.
        while (owner is not null && IsGenerated(owner))
        {
            owner = owner.DeclaringType;
        }

        if (owner is null)
        {
            return "";
        }

        var name = RoutineName(type.Name);
        if (IsGenerated(type) && IsOverloaded(type, name))
        {
            name += "#" + Ordinal(type.Name);
        }

        return WithoutArity(owner.Name) + name;
    }

    /// <summary>"&lt;Poll&gt;d__5" gives "Poll", "&lt;&lt;Run&gt;g__Loop|3_0&gt;d" gives "Run.Loop", a plain name itself.</summary>
    internal static string RoutineName(string typeName)
    {
        if (!typeName.StartsWith('<'))
        {
            return WithoutArity(typeName);
        }

        if (typeName.StartsWith("<<", StringComparison.Ordinal))
        {
            var outerEnd = typeName.IndexOf('>', 2);
            var localStart = typeName.IndexOf("g__", outerEnd + 1, StringComparison.Ordinal);
            var localEnd = typeName.IndexOf('|', Math.Max(localStart, 0));
            if (outerEnd > 2 && localStart == outerEnd + 1 && localEnd > localStart + 3)
            {
                return typeName[2..outerEnd] + "." + typeName[(localStart + 3)..localEnd];
            }

            return typeName;
        }

        var end = typeName.IndexOf('>', 1);
        return end > 1 ? typeName[1..end] : typeName;
    }

    private static bool IsOverloaded(Type type, string name)
    {
        var count = 0;
        foreach (var sibling in type.DeclaringType!.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (IsGenerated(sibling) && typeof(IEnumerator<Wait>).IsAssignableFrom(sibling)
                && RoutineName(sibling.Name) == name)
            {
                count++;
            }
        }

        return count > 1;
    }

    /// <summary>The compiler's number of the generated class: "5" of "&lt;Poll&gt;d__5", "3_0" of "&lt;&lt;Run&gt;g__Loop|3_0&gt;d".</summary>
    private static string Ordinal(string typeName)
    {
        var bar = typeName.LastIndexOf('|');
        if (bar >= 0)
        {
            var close = typeName.IndexOf('>', bar);
            return close > bar ? typeName[(bar + 1)..close] : typeName[(bar + 1)..];
        }

        var d = typeName.LastIndexOf("d__", StringComparison.Ordinal);
        return d >= 0 ? WithoutArity(typeName[(d + 3)..]) : typeName.GetHashCode(StringComparison.Ordinal).ToString(CultureInfo.InvariantCulture);
    }

    private static bool IsGenerated(Type type) =>
        type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    private static string WithoutArity(string name)
    {
        var tick = name.IndexOf('`');
        return tick >= 0 ? name[..tick] : name;
    }
}
