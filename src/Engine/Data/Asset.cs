namespace ShopFloor.Engine;

/// <summary>A designer data record loaded by resource name (settings, tables...).</summary>
public abstract class Asset
{
    /// <summary>The resource name it was loaded under.</summary>
    public string ResourceName { get; internal set; } = "";
}

/// <summary>Raw text of a data file (translation sheets, word lists).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;
    public string Text { get; }
}
