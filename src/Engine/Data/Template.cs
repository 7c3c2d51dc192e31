using System.Numerics;
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>A reusable object tree from data/Templates, copied into the scene at run time.</summary>
public sealed class Template
{
    internal Template(string name, DataDocument document)
    {
        Name = name;
        Document = document;
    }

    public string Name { get; }
    internal DataDocument Document { get; }
    internal JsonElement Root => Document.Root;

    /// <summary>Creates a copy. <paramref name="configure"/> runs before any of its components wakes,
    /// so that fields can be overridden the way the data would.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null, Action<GameObject>? configure = null)
    {
        var world = World.Current;
        var scene = parent?.GameObject.Scene ?? world.Scenes.ActiveScene;
        var refs = new List<PendingReference>();
        var go = ObjectBuilder.BuildTemplate(this, scene, null, refs);
        ObjectBuilder.ResolveReferences(refs);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        configure?.Invoke(go);
        if (parent != null) go.Transform.AttachRaw(parent, keepWorld: true);
        else world.AddRoot(go);
        go.ActivateFresh();
        return go;
    }

    /// <summary>Builds a detached copy that never wakes, to check the template's data; problems are reported as data errors.</summary>
    public void Validate()
    {
        var scratch = new Scene("Validation", -1);
        var refs = new List<PendingReference>();
        ObjectBuilder.BuildTemplate(this, scratch, null, refs);
        ObjectBuilder.ResolveReferences(refs);
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent);
}
