namespace ShopFloor.Tools.DataFormat;

/// <summary>A JSON value as written: raw scalar text, members in file order, and the comments
/// around it (leading: on the lines before; trailing: on its last line, after it).</summary>
public abstract class Node
{
    public List<string> Leading { get; } = new();
    public List<string> Trailing { get; } = new();

    /// <summary>An empty line before the value, to set a section apart.</summary>
    public bool SetApart { get; set; }

    public bool HasComments => Leading.Count > 0 || Trailing.Count > 0;
}

public sealed class Scalar(string raw, bool isNumber) : Node
{
    public string Raw { get; } = raw;
    public bool IsNumber { get; } = isNumber;
}

public abstract class Container : Node
{
    /// <summary>Comments after the last item, before the closing bracket.</summary>
    public List<string> Closing { get; } = new();
}

public sealed class ArrayNode : Container
{
    public List<Node> Items { get; } = new();
}

public sealed class ObjectNode : Container
{
    public List<Member> Members { get; } = new();

    public Node? this[string name]
    {
        get
        {
            foreach (var m in Members) if (m.Name == name) return m.Value;
            return null;
        }
    }
}

/// <summary>A member's name is kept as written (escapes included), without its quotes.</summary>
public sealed record Member(string Name, Node Value);

/// <summary>A whole file: its value and the comments after it.</summary>
public sealed record Document(Node Root, List<string> End);
