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

    TemplatePrototype? prototype;

    /// <summary>Creates a copy. <paramref name="configure"/> runs before any of its components wakes,
    /// so that fields can be overridden the way the data would.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null, Action<GameObject>? configure = null)
    {
        var world = World.Current;
        var scene = parent?.GameObject.Scene ?? world.Scenes.ActiveScene;
        var go = Build(world, scene);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        configure?.Invoke(go);
        if (parent != null) go.Transform.AttachRaw(parent, keepWorld: true);
        else world.AddRoot(go);
        go.ActivateFresh();
        return go;
    }

    // The data is read once, into a prototype that is copied from then on; while the data is being
    // checked every build reads it, so that each fault is found where it is.
    GameObject Build(World world, Scene scene)
    {
        if (world.Resources.Checking == null)
        {
            prototype ??= new TemplatePrototype(BuildFromData(new Scene("Prototype", -1)));
            return prototype.Copy(scene);
        }
        return BuildFromData(scene);
    }

    GameObject BuildFromData(Scene scene)
    {
        var refs = new List<PendingReference>();
        var go = ObjectBuilder.BuildTemplate(this, scene, null, refs);
        ObjectBuilder.ResolveReferences(refs);
        return go;
    }

    /// <summary>Builds a detached copy that never wakes, to check the template's data; problems are reported as data errors.</summary>
    public void Validate() => BuildFromData(new Scene("Validation", -1));

    public GameObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent);
}
