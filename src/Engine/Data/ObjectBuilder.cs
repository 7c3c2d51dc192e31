/*
 * Turns JSON descriptions into live objects in two passes: construction first, then linking. Build
 * and BuildTemplate call each other, so templates can nest inside objects and objects inside
 * templates, while BindContext carries the error position and collects references that can't be
 * looked up yet. Whoever starts a build must pass the collected list to ResolveReferences once the
 * whole tree stands, as Template does. Bad data is reported through the context and the build goes
 * on with what remains, so one pass can show several faults.
 */
using System.Numerics;
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>Builds object trees from scene and template JSON, detached and inactive until activated.</summary>
internal static class ObjectBuilder
{
    /// <summary>Builds one object (and its children) under <paramref name="parent"/>.</summary>
    public static GameObject? Build(JsonElement obj, Scene scene, Transform? parent, BindContext ctx, string where)
    {
        // Null means that this entry alone was dropped, with its error already reported.
        if (obj.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(obj, where, $"expected an object with a \"name\", found {FieldBinder.Found(obj)}");
            return null;
        }
        GameObject go;
        if (obj.TryGetProperty("template", out var templateName))
        {
            var name = templateName.ValueKind == JsonValueKind.String ? templateName.GetString()! : "";
            var template = World.Current.Resources.Load<Template>(name);
            if (template == null)
            {
                ctx.Error(templateName, $"{where}, member 'template'", $"no template named \"{name}\" (expected data/Templates/{name}.json)");
                return null;
            }
            // The nested template's references join this context's list, so they are resolved
            // together with those of the surrounding tree.
            go = BuildTemplate(template, scene, parent, ctx.References);
        }
        else
        {
            // Left unregistered because the tree is still incomplete; Template.Instantiate later
            // attaches it or adds it as a root, then activates it.
            go = new GameObject(ReadName(obj, ctx, where), scene, register: false);
            go.MarkInactiveForBuild();
            if (parent != null) go.Transform.AttachRaw(parent);
        }
        // An instance keeps the template's own name unless the entry gives one.
        if (obj.TryGetProperty("name", out _)) go.Name = ReadName(obj, ctx, where);
        // Taken only after naming and attaching, since PathOf reads the final name and walks up
        // the parents.
        var objWhere = $"object '{PathOf(go)}'";
        ApplyObjectMembers(go, obj, ctx, objWhere);

        // For a template instance these are added to the components the template already brought;
        // changing existing ones is the job of 'override'.
        if (obj.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) ctx.Error(comps, $"{objWhere}, member 'components'", $"expected an array, found {FieldBinder.Found(comps)}");
            else foreach (var c in comps.EnumerateArray()) AddComponent(go, c, ctx, objWhere);
        }
        if (obj.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) ctx.Error(children, $"{objWhere}, member 'children'", $"expected an array, found {FieldBinder.Found(children)}");
            else
            {
                int i = 0;
                // A child that fails is left out and its siblings still build. The counter
                // advances for it too, so "child 2" in a message is always the third array
                // element.
                foreach (var child in children.EnumerateArray()) Build(child, scene, go.Transform, ctx, $"{objWhere}, child {i++}");
            }
        }
        // Overrides come last because they look up components by path, including those of the
        // template and of the children built just above.
        if (obj.TryGetProperty("override", out var overrides)) ApplyOverrides(go, overrides, ctx, objWhere);
        return go;
    }

    /// <summary>Builds a template instance; references inside the template resolve from its root.</summary>
    public static GameObject BuildTemplate(Template template, Scene scene, Transform? parent, List<PendingReference> outerRefs)
    {
        var resources = World.Current.Resources;
        // Checking is set only while the data is being validated; in normal play this does
        // nothing.
        resources.Checking?.TemplateBuilt(template);
        // A template gets its own context, so that faults are reported against its document and
        // not the one that uses it.
        var ctx = new BindContext(template.Document, scene, resources);
        var go = new GameObject(template.Name, scene, register: false);
        go.MarkInactiveForBuild();
        if (parent != null) go.Transform.AttachRaw(parent);
        // Set before any component is bound, because Locate searches from a reference's Scope when
        // it has one.
        ctx.Scope = go;
        var root = template.Root;
        if (root.TryGetProperty("name", out _)) go.Name = ReadName(root, ctx, "root");
        ApplyObjectMembers(go, root, ctx, "root");
        if (root.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (var c in comps.EnumerateArray()) AddComponent(go, c, ctx, "root");
        if (root.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var child in children.EnumerateArray()) Build(child, scene, go.Transform, ctx, $"root, child {i++}");
        }
        // Handed up unresolved: the caller may still be building objects around this one.
        outerRefs.AddRange(ctx.References);
        return go;
    }

    static string ReadName(JsonElement obj, BindContext ctx, string where)
    {
        if (obj.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) return n.GetString()!;
        // When the member is absent, n is left Undefined and has no position, so the error points
        // at the whole object instead. The fallback name lets the build continue.
        ctx.Error(n.ValueKind == JsonValueKind.Undefined ? obj : n, $"{where}, member 'name'", $"expected a string, found {(n.ValueKind == JsonValueKind.Undefined ? "nothing" : FieldBinder.Found(n))}");
        return "GameObject";
    }

    static void ApplyObjectMembers(GameObject go, JsonElement obj, BindContext ctx, string where)
    {
        // Members apply in document order, so a repeated one overwrites the earlier value. Walking
        // them all, instead of asking for known names, is what lets misspelled members be
        // reported.
        foreach (var m in obj.EnumerateObject())
        {
            switch (m.Name)
            {
                case "position": Read<Vector3>(m.Value, ctx, where, m.Name, v => go.Transform.LocalPosition = v); break;
                case "rotation": Read<Quaternion>(m.Value, ctx, where, m.Name, v => go.Transform.LocalRotation = v); break;
                case "scale":
                    // A single number scales evenly: 2 becomes (2, 2, 2).
                    if (m.Value.ValueKind == JsonValueKind.Number) go.Transform.LocalScale = new Vector3(m.Value.GetSingle());
                    else Read<Vector3>(m.Value, ctx, where, m.Name, v => go.Transform.LocalScale = v);
                    break;
                case "active": Read<bool>(m.Value, ctx, where, m.Name, go.SetActiveSelfSilently); break;
                case "tag": Read<string>(m.Value, ctx, where, m.Name, v => go.Tag = v ?? ""); break;
                case "layer":
                    // Numbers must be whole and within 0..31, so 32 and 2.5 both fall through to
                    // the error. A string must be a name that NameToLayer maps to zero or more.
                    if (m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int layer) && layer is >= 0 and < 32) go.Layer = layer;
                    else if (m.Value.ValueKind == JsonValueKind.String && Layers.NameToLayer(m.Value.GetString()!) is int named and >= 0) go.Layer = named;
                    else ctx.Error(m.Value, $"{where}, member 'layer'", $"expected a layer number 0..31 or one of {string.Join(", ", Layers.Names)}, found {FieldBinder.Found(m.Value)}");
                    break;
                // Read by Build or BuildTemplate; listed here only to keep them out of the
                // unknown-member error.
                case "name": case "template": case "components": case "children": case "override": break;
                default: ctx.Error(m.Value, $"{where}, member '{m.Name}'", "unknown; an object has name, template, position, rotation, scale, active, tag, layer, components, children and override"); break;
            }
        }
    }

    static void Read<T>(JsonElement v, BindContext ctx, string where, string member, Action<T> set)
    {
        // If the value can't be read, set is not called and the member keeps what it had, such as
        // the template's value.
        try { set((T)DataJson.Read(v, typeof(T))!); }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            ctx.Error(v, $"{where}, member '{member}'", $"expected {FieldBinder.Describe(typeof(T))}, found {FieldBinder.Found(v)}");
        }
    }

    static void AddComponent(GameObject go, JsonElement c, BindContext ctx, string where)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ctx.Error(c, where, "a component needs a \"type\" naming its class");
            return;
        }
        var type = ComponentTypes.Find(typeName.GetString()!);
        if (type == null)
        {
            ctx.Error(typeName, where, $"component type '{typeName.GetString()}' does not exist");
            return;
        }
        // Attached without its lifecycle, so the component does not wake before its fields are
        // bound.
        var component = go.AttachComponent((Component)Activator.CreateInstance(type)!, runLifecycle: false);
        ctx.ComponentRead(component, c);
        FieldBinder.Bind(component, c, ctx, $"{where}, component {type.Name}");
    }

    /// <summary>"Type" or "Child/Path:Type" keys set fields on components already built.</summary>
    static void ApplyOverrides(GameObject go, JsonElement overrides, BindContext ctx, string where)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(overrides, $"{where}, member 'override'", "expected an object of \"Component\" or \"Child/Path:Component\" keys");
            return;
        }
        foreach (var o in overrides.EnumerateObject())
        {
            // Splits at the last colon: "Shelf/Left:Lamp" gives path "Shelf/Left" and type "Lamp",
            // while plain "Lamp" has an empty path and targets this object itself.
            int colon = o.Name.LastIndexOf(':');
            var path = colon < 0 ? "" : o.Name[..colon];
            var typeName = colon < 0 ? o.Name : o.Name[(colon + 1)..];
            var target = path.Length == 0 ? go.Transform : go.Transform.Find(path);
            var type = ComponentTypes.Find(typeName);
            // A wrong path, an unknown type and an absent component all end as null and share one
            // error; the remaining overrides still apply.
            var component = target == null || type == null ? null : target.GameObject.GetComponent(type);
            if (component == null)
            {
                ctx.Error(o.Value, $"{where}, override '{o.Name}'", $"no component {typeName} at '{(path.Length == 0 ? go.Name : path)}'");
                continue;
            }
            FieldBinder.Bind(component, o.Value, ctx, $"{where}, override '{o.Name}'");
        }
    }

    /// <summary>Resolves paths: from the template instance root when inside one, else from the scene's roots.</summary>
    public static void ResolveReferences(List<PendingReference> refs)
    {
        foreach (var r in refs)
        {
            var target = Locate(r);
            object? value = null;
            if (target != null)
            {
                if (r.Type == typeof(GameObject)) value = target.GameObject;
                else if (r.Type == typeof(Transform)) value = target;
                else value = target.GameObject.GetComponent(r.Type);
            }
            if (value == null)
            {
                // Reported through the reference's own origin, since the list can mix references
                // from several documents.
                r.Origin.Error(r.At, r.Where, target == null
                    ? $"no object at path \"{r.Path}\"{(r.Scope != null ? $" inside '{r.Scope.Name}'" : " in the scene")}"
                    : $"the object at \"{r.Path}\" has no {r.Type.Name}");
                continue;
            }
            r.Set(value);
        }
    }

    static Transform? Locate(PendingReference r)
    {
        // Within a scope the path starts below the root, so the root's own name is not part of it;
        // "" or "." means the root itself.
        if (r.Scope != null) return r.Path is "" or "." ? r.Scope.Transform : r.Scope.Transform.Find(r.Path);
        // Without a scope the first segment names a scene root: "Shop/Door/Handle" looks for root
        // "Shop", then "Door/Handle" beneath it.
        int slash = r.Path.IndexOf('/');
        var rootName = slash < 0 ? r.Path : r.Path[..slash];
        foreach (var root in r.Scene.Roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root.Transform;
            var found = root.Transform.Find(r.Path[(slash + 1)..]);
            // Roots may share a name, so a miss under one moves on to the next.
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Builds the path from the object upwards, giving for example "Shop/Door/Handle"; in a
    /// detached tree it begins at that tree's root.
    /// </summary>
    static string PathOf(GameObject go)
    {
        var t = go.Transform;
        var path = t.Name;
        for (var p = t.Parent; p != null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }
}
