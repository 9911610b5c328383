using System.Text;

namespace Tessivo.Game.Editor.Document;

/// <summary>
/// Writes a <see cref="DocNode"/> tree in the layout of the shipped level files: two spaces of
/// indent; an object or array that holds objects or arrays of objects is written one entry per
/// line, everything inside an entry on that one line ("{ "type": "floor", "zFrom": 0 }",
/// "[0, 1, 2]"); the blank lines and comments kept before entries; a newline at the end.
/// </summary>
public static class DocWriter
{
    private const string Indent = "  ";

    public static string Write(DocNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var text = new StringBuilder();
        Value(text, root, 0, multiLineAllowed: true);
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>Whether <paramref name="node"/> is written over several lines: the top level always, others when they hold a container of containers.</summary>
    private static bool IsMultiLine(DocNode node, int depth) => depth == 0 || node switch
    {
        DocArray a => a.Items.Any(i => i is DocObject or DocArray),
        DocObject o => o.Members.Any(m => m.Value is DocArray a && IsMultiLine(a, depth + 1)),
        _ => false,
    };

    private static void Value(StringBuilder text, DocNode node, int depth, bool multiLineAllowed)
    {
        switch (node)
        {
            case DocScalar s:
                text.Append(s.Raw);
                break;
            case DocObject o when multiLineAllowed && IsMultiLine(o, depth):
                MultiLine(text, '{', '}', o.Members.Count, o.Trailing, depth, i =>
                {
                    var m = o.Members[i];
                    return (m.Value, "\"" + m.Key + "\": ");
                });
                break;
            case DocArray a when multiLineAllowed && IsMultiLine(a, depth):
                MultiLine(text, '[', ']', a.Items.Count, a.Trailing, depth, i => (a.Items[i], ""));
                break;
            case DocObject o:
                if (o.Members.Count == 0)
                {
                    text.Append("{}");
                    break;
                }

                text.Append("{ ");
                for (var i = 0; i < o.Members.Count; i++)
                {
                    text.Append(i > 0 ? ", " : "").Append('"').Append(o.Members[i].Key).Append("\": ");
                    Value(text, o.Members[i].Value, depth + 1, multiLineAllowed: false);
                }

                text.Append(" }");
                break;
            case DocArray a:
                text.Append('[');
                for (var i = 0; i < a.Items.Count; i++)
                {
                    text.Append(i > 0 ? ", " : "");
                    Value(text, a.Items[i], depth + 1, multiLineAllowed: false);
                }

                text.Append(']');
                break;
            default:
                throw new ArgumentException($"unknown node {node.GetType().Name}", nameof(node));
        }
    }

    private static void MultiLine(StringBuilder text, char open, char close, int count, List<string> trailing, int depth, Func<int, (DocNode Value, string Prefix)> entry)
    {
        var inner = string.Concat(Enumerable.Repeat(Indent, depth + 1));
        text.Append(open).Append('\n');
        for (var i = 0; i < count; i++)
        {
            var (value, prefix) = entry(i);
            Lines(text, value.Leading, inner);
            text.Append(inner).Append(prefix);
            Value(text, value, depth + 1, multiLineAllowed: true);
            text.Append(i < count - 1 ? ",\n" : "\n");
        }

        Lines(text, trailing, inner);
        text.Append(string.Concat(Enumerable.Repeat(Indent, depth))).Append(close);
    }

    private static void Lines(StringBuilder text, List<string> lines, string indent)
    {
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                text.Append(indent).Append(line);
            }

            text.Append('\n');
        }
    }
}
