using System.Collections;
using System.Reflection;

namespace ShopFloor.Engine;

/// <summary>
/// A template built once from its data, detached and asleep, and copied for every instance: the
/// same objects, poses and components, and each component's designer fields, with references
/// into the tree pointing at the copy's own objects. A copy reads no JSON, which made a shopper
/// about 100 KB of garbage and most of the frame it came in.
/// </summary>
internal sealed class TemplatePrototype
{
    readonly GameObject root;
    // The tree's objects, transforms and components, by identity, each with its place in the copy.
    readonly Dictionary<object, int> places = new(ReferenceEqualityComparer.Instance);
    readonly List<object> originals = new();

    public TemplatePrototype(GameObject root)
    {
        this.root = root;
        Number(root);
    }

    void Number(GameObject go)
    {
        Place(go);
        Place(go.Transform);
        for (int i = 0; i < go.ComponentCount; i++) Place(go.GetComponentAt(i));
        for (int i = 0; i < go.Transform.ChildCount; i++) Number(go.Transform.GetChild(i).GameObject);
    }

    void Place(object original)
    {
        places[original] = originals.Count;
        originals.Add(original);
    }

    /// <summary>A fresh, inactive copy in <paramref name="scene"/>, not yet attached anywhere.</summary>
    public GameObject Copy(Scene scene)
    {
        var made = new object[originals.Count];
        var copy = CopyObject(root, scene, null, made);
        for (int i = 0; i < made.Length; i++)
            if (originals[i] is Component from) CopyFields(from, (Component)made[i], made);
        return copy;
    }

    GameObject CopyObject(GameObject from, Scene scene, Transform? parent, object[] made)
    {
        var go = new GameObject(from.Name, scene, register: false) { Layer = from.Layer, Tag = from.Tag };
        go.MarkInactiveForBuild();
        go.SetActiveSelfSilently(from.ActiveSelf);
        go.Transform.LocalPosition = from.Transform.LocalPosition;
        go.Transform.LocalRotation = from.Transform.LocalRotation;
        go.Transform.LocalScale = from.Transform.LocalScale;
        if (parent != null) go.Transform.AttachRaw(parent);
        made[places[from]] = go;
        made[places[from.Transform]] = go.Transform;
        for (int i = 0; i < from.ComponentCount; i++)
        {
            var original = from.GetComponentAt(i);
            made[places[original]] = go.AttachComponent((Component)Activator.CreateInstance(original.GetType())!, runLifecycle: false);
        }
        for (int i = 0; i < from.Transform.ChildCount; i++) CopyObject(from.Transform.GetChild(i).GameObject, scene, go.Transform, made);
        return go;
    }

    void CopyFields(Component from, Component to, object[] made)
    {
        foreach (var field in DesignerFieldsOf(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), made));
    }

    /// <summary>A value as the copy holds it: scene references into the tree mapped, lists and records
    /// made anew (the copy may change them), values, texts and shared resources as they are.</summary>
    object? CopyValue(object? value, object[] made)
    {
        switch (value)
        {
            case null: return null;
            case GameObject or Transform or Component:
                return places.TryGetValue(value, out int at) ? made[at] : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), made), i);
                return copy;
            }
            case IList list when FieldBinder.ElementTypeOf(value.GetType()) != null:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, made));
                return copy;
            }
        }
        var type = value.GetType();
        if (!FieldBinder.IsPlainClass(type)) return value;
        var record = Activator.CreateInstance(type)!;
        foreach (var (_, entry) in DesignerFields.TableOf(type))
            entry.Field.SetValue(record, CopyValue(entry.Field.GetValue(value), made));
        return record;
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    static FieldInfo[] DesignerFieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            foreach (var (_, entry) in DesignerFields.TableOf(type))
                if (entry.Designer) list.Add(entry.Field);
            fields = list.ToArray();
            FieldsByType[type] = fields;
            return fields;
        }
    }
}
