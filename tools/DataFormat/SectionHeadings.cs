using System.Text.RegularExpressions;

namespace ShopFloor.Tools.DataFormat;

/// <summary>Heads each section of a scene or template with its object's name: the scene's objects
/// (or the template itself) and their children. The heading is the formatter's own line, told
/// from a person's notes by its dashes, so a renamed object gets a new heading and notes stay.
/// The name is shown as written, escapes and all, which also keeps the comment on one line.</summary>
public static partial class SectionHeadings
{
    public static void Apply(Node root)
    {
        if (root is not ObjectNode file) return;
        var sections = new List<ObjectNode>();
        if (file["objects"] is ArrayNode objects)
        {
            Head(objects);
            sections.AddRange(objects.Items.OfType<ObjectNode>());
        }
        else sections.Add(file);
        foreach (var section in sections)
            if (section["children"] is ArrayNode children) Head(children);
    }

    static void Head(ArrayNode array)
    {
        for (int i = 0; i < array.Items.Count; i++)
        {
            var item = array.Items[i];
            item.Leading.RemoveAll(c => Heading().IsMatch(c));
            if (item is ObjectNode o && o["name"] is Scalar name && name.Raw.StartsWith('"'))
            {
                item.Leading.Add($"// --- {name.Raw[1..^1]} ---");
                item.SetApart = i > 0;
            }
        }
    }

    [GeneratedRegex(@"^// --- .* ---$")]
    private static partial Regex Heading();
}
