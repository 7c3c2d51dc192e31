using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>A reference to a scene object written as a path, resolved once the whole tree exists.</summary>
internal readonly record struct PendingReference(string Path, Type Type, Action<object?> Set, GameObject? Scope, Scene Scene, string Where);

/// <summary>Where a data file is being read, for error messages and deferred references.</summary>
internal sealed class BindContext
{
    public BindContext(string file, Scene? scene)
    {
        File = file;
        Scene = scene;
    }

    public string File { get; }
    public Scene? Scene { get; }
    public GameObject? Scope { get; set; }
    public List<PendingReference> References { get; } = new();
    public int Errors { get; private set; }

    public void Error(string where, string problem)
    {
        Errors++;
        Log.Error(new DataException(File, where, problem).Message);
    }
}

/// <summary>Writes JSON members onto the fields of the same names, by reflection.</summary>
internal static class FieldBinder
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<Type, Dictionary<string, FieldInfo>> FieldCache = new();
    static readonly Dictionary<Type, bool> NeedsBinderCache = new();

    public static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(InstanceFields))
                    if (!f.Name.Contains('<') && !f.IsInitOnly && !fields.ContainsKey(f.Name)) fields[f.Name] = f;
            FieldCache[type] = fields;
            return fields;
        }
    }

    public static void Bind(object target, JsonElement obj, BindContext ctx, string where, string? skipMember = "type")
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(where, $"expected an object of members for {target.GetType().Name}");
            return;
        }
        var fields = FieldsOf(target.GetType());
        foreach (var member in obj.EnumerateObject())
        {
            if (member.Name == skipMember) continue;
            if (!fields.TryGetValue(member.Name, out var field))
            {
                ctx.Error(where, $"member '{member.Name}': {target.GetType().Name} has no such field");
                continue;
            }
            BindValue(member.Value, field.FieldType, v => field.SetValue(target, v), ctx, $"{where}, member '{member.Name}'");
        }
    }

    public static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    static Type? ElementTypeOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    static bool IsPlainClass(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(Asset).IsAssignableFrom(t) && t != typeof(Template)
        && !typeof(Delegate).IsAssignableFrom(t) && ElementTypeOf(t) == null && !IsSceneReference(t)
        && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>Whether a type holds scene references somewhere, so JSON cannot be read into it directly.</summary>
    static bool NeedsBinder(Type t)
    {
        lock (NeedsBinderCache)
        {
            if (NeedsBinderCache.TryGetValue(t, out var known)) return known;
            NeedsBinderCache[t] = false; // breaks cycles
        }
        bool result = IsSceneReference(t);
        if (!result && ElementTypeOf(t) is { } elem) result = NeedsBinder(elem);
        if (!result && IsPlainClass(t))
            foreach (var f in FieldsOf(t).Values)
                if (NeedsBinder(f.FieldType)) { result = true; break; }
        lock (NeedsBinderCache) NeedsBinderCache[t] = result;
        return result;
    }

    public static void BindValue(JsonElement value, Type type, Action<object?> set, BindContext ctx, string where)
    {
        if (IsSceneReference(type))
        {
            if (value.ValueKind == JsonValueKind.Null) { set(null); return; }
            if (value.ValueKind != JsonValueKind.String)
            {
                ctx.Error(where, $"expected the path of a {type.Name} in the scene as a string");
                return;
            }
            if (ctx.Scene == null)
            {
                ctx.Error(where, $"a data record cannot refer to scene objects (found path \"{value.GetString()}\")");
                return;
            }
            ctx.References.Add(new PendingReference(value.GetString()!, type, set, ctx.Scope, ctx.Scene, where));
            return;
        }
        if (ElementTypeOf(type) is { } elem && NeedsBinder(elem))
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                ctx.Error(where, $"expected an array of {elem.Name}");
                return;
            }
            int n = value.GetArrayLength();
            IList list = type.IsArray ? Array.CreateInstance(elem, n) : (IList)Activator.CreateInstance(type)!;
            if (!type.IsArray) for (int i = 0; i < n; i++) list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
            int index = 0;
            foreach (var item in value.EnumerateArray())
            {
                int at = index++;
                BindValue(item, elem, v => list[at] = v, ctx, $"{where}[{at}]");
            }
            set(list);
            return;
        }
        if (IsPlainClass(type) && NeedsBinder(type))
        {
            var instance = Activator.CreateInstance(type)!;
            Bind(instance, value, ctx, where, null);
            set(instance);
            return;
        }
        try
        {
            set(value.Deserialize(type, DataJson.Options));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            ctx.Error(where, $"expected {Describe(type)} ({e.Message})");
        }
    }

    public static string Describe(Type t)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (u == typeof(bool)) return "true or false";
        if (u == typeof(string)) return "a string";
        if (u.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(u));
        if (u == typeof(int) || u == typeof(long) || u == typeof(short)) return "a whole number";
        if (u == typeof(float) || u == typeof(double)) return "a number";
        if (u == typeof(System.Numerics.Vector3)) return "an array [x, y, z]";
        if (u == typeof(System.Numerics.Vector2)) return "an array [x, y]";
        if (u == typeof(System.Numerics.Quaternion)) return "Euler angles [x, y, z]";
        if (u == typeof(Color)) return "a colour \"#RRGGBB\"";
        if (typeof(Asset).IsAssignableFrom(u) || u == typeof(Template)) return $"the resource name of a {u.Name}";
        if (ElementTypeOf(u) is { } e) return $"an array of {e.Name}";
        return $"an object of {u.Name}";
    }
}
