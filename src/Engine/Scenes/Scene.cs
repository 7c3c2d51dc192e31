namespace ShopFloor.Engine;

/// <summary>A loaded set of root objects. The persistent scene holds objects that survive loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public int RootCount => Roots.Count;
    public GameObject GetRoot(int index) => Roots[index];

    public override string ToString() => Name;
}
