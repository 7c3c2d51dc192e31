using System.Text.Json;
using System.Text.RegularExpressions;

namespace ShopFloor.Tools.DataFormat;

/// <summary>Heads each section of a scene or template with its object's name: the scene's objects
/// (or the template itself) and their children. The heading is the formatter's own line, told
/// from a person's notes by its dashes, so a renamed object gets a new heading and notes stay.</summary>
public static partial class SectionHeadings
{
    public static string For(string name) => $"// --- {name} ---";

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
            if (item is not ObjectNode o || o["name"] is not Scalar { IsNumber: false } name || !name.Raw.StartsWith('"')) continue;
            item.Leading.Add(For(NameText(name.Raw)));
            item.SetApart = i > 0;
        }
    }

    // A line break in a name would end the comment early.
    static string NameText(string raw) => JsonSerializer.Deserialize<string>(raw)!.ReplaceLineEndings(" ");

    [GeneratedRegex(@"^// --- .* ---$")]
    private static partial Regex Heading();
}
