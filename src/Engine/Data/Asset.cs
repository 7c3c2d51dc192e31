namespace ShopFloor.Engine;

/// <summary>A designer data record loaded by resource name (settings, tables...).</summary>
public abstract class Asset
{
    /// <summary>The resource name it was loaded under.</summary>
    public string ResourceName { get; internal set; } = "";

    /// <summary>Rules of the record that reading each member cannot see (a table that must not be empty,
    /// a count that other files must match); faults go to <paramref name="data"/>.</summary>
    protected internal virtual void Check(DataValidator data) { }
}

/// <summary>Raw text of a data file (translation sheets, word lists).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;
    public string Text { get; }
}
