namespace ShopFloor.Tools.DataFormat;

/// <summary>Rewrites a data file's text in the canonical form. Formatting is idempotent and
/// keeps every member, number text and comment as written.</summary>
public static class DataFormatter
{
    /// <exception cref="DataFormatException">the text is not JSON.</exception>
    public static string Format(string text)
    {
        var document = TreeReader.Read(text);
        SectionHeadings.Apply(document.Root);
        return TreeWriter.Write(document);
    }
}
