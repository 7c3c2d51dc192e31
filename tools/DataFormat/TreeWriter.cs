using System.Text;

namespace ShopFloor.Tools.DataFormat;

/// <summary>Writes a <see cref="Document"/> in the canonical form: two-space indent, one item a
/// line, except that arrays of numbers always take one line, and an array of scalars or an object
/// of scalars and such arrays takes one line when that line fits <see cref="Width"/>. Anything
/// holding a comment is spread over lines, so that the comment keeps its place.</summary>
public sealed class TreeWriter
{
    public const int Width = 100;
    const string Indent = "  ";

    readonly StringBuilder text = new();

    public static string Write(Document document)
    {
        var writer = new TreeWriter();
        writer.Value(document.Root, 0, "", "");
        foreach (var comment in document.End) writer.Line(0, comment);
        return writer.text.ToString();
    }

    void Value(Node node, int depth, string prefix, string comma)
    {
        if (node.SetApart) text.Append('\n');
        foreach (var comment in node.Leading) Line(depth, comment);
        var trailing = node.Trailing.Count == 0 ? "" : " " + string.Join(" ", node.Trailing);
        var inline = OneLine(node);
        if (inline != null && (node is Scalar || IsNumbers(node) || Fits(depth, prefix, inline, comma)))
        {
            Line(depth, prefix + inline + comma + trailing);
            return;
        }
        var container = (Container)node;
        bool isObject = container is ObjectNode;
        Line(depth, prefix + (isObject ? "{" : "["));
        if (container is ObjectNode o)
            for (int i = 0; i < o.Members.Count; i++)
                Value(o.Members[i].Value, depth + 1, Name(o.Members[i]), CommaAfter(i, o.Members.Count));
        else
        {
            var items = ((ArrayNode)container).Items;
            for (int i = 0; i < items.Count; i++) Value(items[i], depth + 1, "", CommaAfter(i, items.Count));
        }
        foreach (var comment in container.Closing) Line(depth + 1, comment);
        Line(depth, (isObject ? "}" : "]") + comma + trailing);
    }

    /// <summary>The value's text on one line, or null when it must be spread over lines.</summary>
    static string? OneLine(Node node)
    {
        switch (node)
        {
            case Scalar s:
                return s.Raw;
            case ArrayNode a when a.Closing.Count == 0 && a.Items.TrueForAll(i => i is Scalar && !i.HasComments):
                return "[" + string.Join(", ", a.Items.Select(i => ((Scalar)i).Raw)) + "]";
            case ObjectNode o when o.Members.Count == 0 && o.Closing.Count == 0:
                return "{}";
            case ObjectNode o when o.Closing.Count == 0 && o.Members.TrueForAll(m => m.Value is not ObjectNode && !m.Value.HasComments):
                var members = new List<string>(o.Members.Count);
                foreach (var m in o.Members)
                {
                    var value = OneLine(m.Value);
                    if (value == null) return null;
                    members.Add(Name(m) + value);
                }
                return "{ " + string.Join(", ", members) + " }";
            default:
                return null;
        }
    }

    static bool IsNumbers(Node node) => node is ArrayNode a && a.Items.Count > 0 && a.Items.TrueForAll(i => i is Scalar { IsNumber: true });

    static bool Fits(int depth, string prefix, string inline, string comma) =>
        depth * Indent.Length + prefix.Length + inline.Length + comma.Length <= Width;

    static string Name(Member m) => "\"" + m.Name + "\": ";

    static string CommaAfter(int index, int count) => index < count - 1 ? "," : "";

    void Line(int depth, string content)
    {
        for (int i = 0; i < depth; i++) text.Append(Indent);
        text.Append(content).Append('\n');
    }
}
