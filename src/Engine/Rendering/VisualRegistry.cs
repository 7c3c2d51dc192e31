namespace ShopFloor.Engine;

/// <summary>The visual components that are active now, so a renderer walks lists instead of the object tree.</summary>
public sealed class VisualRegistry : WorldSystem
{
    public static VisualRegistry Current => World.Current.System<VisualRegistry>();

    public List<MeshVisual> Meshes { get; } = new(512);
    public List<TextLabel> Labels { get; } = new(64);
    public List<CharacterVisual> Characters { get; } = new(64);
    public List<BlobShadow> Shadows { get; } = new(64);
    public List<SceneLight> Lights { get; } = new(2);

    /// <summary>The light of the scene: the most recently enabled one.</summary>
    public SceneLight? Light => Lights.Count > 0 ? Lights[^1] : null;
}
