using ShopFloor.Engine;

namespace ShopFloor.Game.Publisher;

/// <summary>A prop that only decorates (a tree, a bench, a lamp): its models and shadow are left out at the
/// quality levels that draw no decorations. What it blocks stays, so play is the same at every level.</summary>
public sealed class DecorativeProp : Component
{
    readonly List<MeshVisual> meshes = new();
    readonly List<BlobShadow> shadows = new();
    /// <summary>The visuals this prop switched off, and only those come back.</summary>
    readonly List<Component> hidden = new();
    QualityManager? listened;
    bool shown = true;

    protected override void OnEnable()
    {
        listened = QualityManager.Instance;
        if (listened != null) listened.OnQualityChanged += Refresh;
    }

    protected override void OnDisable()
    {
        if (listened != null) listened.OnQualityChanged -= Refresh;
        listened = null;
    }

    protected override void Start() => Refresh();

    void Refresh()
    {
        bool show = Device.Quality.decorations;
        if (show == shown) return;
        shown = show;
        if (show)
        {
            for (int i = 0; i < hidden.Count; i++) hidden[i].Enabled = true;
            hidden.Clear();
            return;
        }
        meshes.Clear();
        shadows.Clear();
        GameObject.GetComponentsInChildren(meshes, includeInactive: true);
        GameObject.GetComponentsInChildren(shadows, includeInactive: true);
        Hide(meshes);
        Hide(shadows);
    }

    void Hide<T>(List<T> visuals) where T : Component
    {
        for (int i = 0; i < visuals.Count; i++)
        {
            if (!visuals[i].Enabled) continue;
            visuals[i].Enabled = false;
            hidden.Add(visuals[i]);
        }
    }
}
