namespace ShopFloor.Engine;

/// <summary>A visual that remembers where it stands in its registry list, so that it leaves it without a search.</summary>
internal interface IListedVisual
{
    int ListIndex { get; set; }
}

/// <summary>The visual components that are active now, so a renderer walks lists instead of the object tree.</summary>
public sealed class VisualRegistry : WorldSystem
{
    public static VisualRegistry Current => World.Current.System<VisualRegistry>();

    // Meshes, characters and shadows are drawn depth-tested, so their order does not matter and a
    // leaving one swaps the last into its place. Labels are drawn over each other in the order they
    // came, and lights pick the most recent, so those keep their order.
    public List<MeshVisual> Meshes { get; } = new(512);
    public List<TextLabel> Labels { get; } = new(64);
    public List<CharacterVisual> Characters { get; } = new(64);
    public List<BlobShadow> Shadows { get; } = new(64);
    public List<SceneLight> Lights { get; } = new(2);

    /// <summary>The light of the scene: the most recently enabled one.</summary>
    public SceneLight? Light => Lights.Count > 0 ? Lights[^1] : null;

    internal static void Enlist<T>(List<T> list, T visual) where T : class, IListedVisual
    {
        visual.ListIndex = list.Count;
        list.Add(visual);
    }

    internal static void Delist<T>(List<T> list, T visual) where T : class, IListedVisual
    {
        int at = visual.ListIndex;
        if ((uint)at >= (uint)list.Count || !ReferenceEquals(list[at], visual)) return;
        int last = list.Count - 1;
        if (at != last)
        {
            list[at] = list[last];
            list[at].ListIndex = at;
        }
        list.RemoveAt(last);
        visual.ListIndex = -1;
    }
}
