using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>What the graphics-quality tuner tells the models that have a simpler version.</summary>
public interface IGraphicsQualitySource
{
    int CurrentQualityLevel { get; }
    /// <summary>Remote switch: simpler models are used at all.</summary>
    bool SwitchMeshes { get; }
    /// <summary>Remote switch: a quality change during play swaps the models again.</summary>
    bool SwitchDuringPlay { get; }
    /// <summary>At or below this level the simpler models are used.</summary>
    int QualityLevelToSimplify { get; }
    event Action? QualityLevelChanged;
}

/// <summary>Swaps a model for a simpler one at low graphics quality.</summary>
public sealed class MeshSwitcher : Component
{
    [Designer] MeshShape? simplifiedMesh;
    MeshShape baseMesh;
    MeshVisual? meshFilter;
    IGraphicsQualitySource? listened;

    /// <summary>Set by the graphics-quality tuner; without one every model stays as authored.</summary>
    public static IGraphicsQualitySource? QualitySource
    {
        get => WorldLocal<PerWorld>.Value.QualitySource;
        set => WorldLocal<PerWorld>.Value.QualitySource = value;
    }

    sealed class PerWorld
    {
        public IGraphicsQualitySource? QualitySource;
    }

    protected override void Awake()
    {
        meshFilter = GetComponent<MeshVisual>();
        if (meshFilter != null) baseMesh = meshFilter.shape;
    }

    protected override void OnEnable()
    {
        listened = QualitySource;
        if (listened != null) listened.QualityLevelChanged += QualityLevelChanged;
    }

    protected override void OnDisable()
    {
        if (listened != null) listened.QualityLevelChanged -= QualityLevelChanged;
        listened = null;
    }

    protected override void Start() => CheckQualityLevel();

    public void QualityLevelChanged()
    {
        if (QualitySource is { SwitchDuringPlay: true }) CheckQualityLevel();
    }

    public void CheckQualityLevel()
    {
        var quality = QualitySource;
        if (meshFilter == null || quality == null) return;
        bool simplify = quality.SwitchMeshes && quality.CurrentQualityLevel <= quality.QualityLevelToSimplify;
        meshFilter.shape = simplify && simplifiedMesh is { } simple ? simple : baseMesh;
    }
}
