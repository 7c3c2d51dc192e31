/*
 * Copies JSON members onto object fields by reflection, reporting faults as it goes instead of
 * stopping at the first. FieldBinder.Bind looks each member up in the table from DesignerFields
 * and hands its value to BindValue, which picks a way of reading by the field's type and calls
 * Bind again for nested records. A BindContext travels through these calls with the source
 * document, the error count and the scene references found so far. Those references are only
 * queued during binding; their setters must be run afterwards, once the objects they name exist.
 */
using System.Collections;
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>A reference to a scene object written as a path, resolved once the whole tree exists.</summary>
internal readonly record struct PendingReference(string Path, Type Type, Action<object?> Set, GameObject? Scope, Scene Scene, string Where, JsonElement At, BindContext Origin);

/// <summary>Where a data file is being read, for error messages and deferred references.</summary>
internal sealed class BindContext
{
    /// <summary>
    /// Null when the JSON comes from outside the data folder; Error then writes to the log instead
    /// of reporting to the cache.
    /// </summary>
    readonly ResourceCache? resources;
    readonly string file;

    public BindContext(DataDocument document, Scene? scene, ResourceCache resources)
    {
        Document = document;
        file = document.Shown;
        Scene = scene;
        this.resources = resources;
    }

    /// <summary>For JSON read from outside the data folder (the player's remote file): errors go to the log without lines.</summary>
    public BindContext(string file, Scene? scene)
    {
        this.file = file;
        Scene = scene;
    }

    public DataDocument? Document { get; }
    public Scene? Scene { get; }
    /// <summary>
    /// Copied into each PendingReference as it is queued, so changing it later affects only
    /// references read after the change.
    /// </summary>
    public GameObject? Scope { get; set; }
    public List<PendingReference> References { get; } = new();
    public int Errors { get; private set; }

    /// <summary>
    /// Counts and reports the fault but does not throw, so callers must return or continue
    /// themselves. Without a document the line is given as 0.
    /// </summary>
    public void Error(JsonElement at, string where, string problem)
    {
        Errors++;
        var error = new DataError(file, Document?.LineOf(at) ?? 0, where, problem);
        if (resources != null) resources.Report(error);
        else Log.Error(error.ToString());
    }

    /// <summary>Notes the element a component was read from, while the data is being checked.</summary>
    public void ComponentRead(Component component, JsonElement element)
    {
        // Does nothing unless a validator is set on the cache, so an ordinary load keeps no record
        // of where its components came from.
        if (Document != null) resources?.Checking?.ComponentRead(component, Document, element);
    }
}

/// <summary>Writes JSON members onto the designer fields of the same names, by reflection.</summary>
internal static class FieldBinder
{
    /// <summary>Binds the members of <paramref name="obj"/>; <paramref name="nested"/> is set inside a
    /// member's value, where a member is named as a path ("customersCash[2].price").</summary>
    public static void Bind(object target, JsonElement obj, BindContext ctx, string where, string? skipMember = "type", bool nested = false)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(obj, where, $"expected an object of members for {target.GetType().Name}, found {Found(obj)}");
            return;
        }
        // Names are compared ordinally, so "Price" does not match a field called "price".
        var fields = DesignerFields.TableOf(target.GetType());
        foreach (var member in obj.EnumerateObject())
        {
            // The default passes over "type", which is not bound as a field. Nested records pass
            // null here, so a member called "type" inside one is bound like the others.
            if (member.Name == skipMember) continue;
            // Builds the place step by step: a top-level "grades" gives "member 'grades'", its
            // third element adds "[2]", and a member inside that adds ".price".
            var memberWhere = nested ? $"{where}.{member.Name}" : where.Length == 0 ? $"member '{member.Name}'" : $"{where}, member '{member.Name}'";
            if (!fields.TryGetValue(member.Name, out var entry))
            {
                ctx.Error(member.Value, memberWhere, $"{target.GetType().Name} has no such field");
                continue;
            }
            if (!entry.Designer)
            {
                ctx.Error(member.Value, memberWhere, $"{target.GetType().Name}.{member.Name} is run-time state, not a designer field");
                continue;
            }
            var field = entry.Field;
            // Passes a setter rather than taking a result back, because a scene reference is
            // assigned only after Bind has returned. If a member appears twice, both are bound in
            // document order.
            BindValue(member.Value, field.FieldType, v => field.SetValue(target, v), ctx, memberWhere, IsMoney(field.Name));
        }
    }

    /// <summary>Prices, costs and amounts of money are never negative.</summary>
    static bool IsMoney(string fieldName) =>
        fieldName.Contains("price", StringComparison.OrdinalIgnoreCase) || fieldName.Contains("cost", StringComparison.OrdinalIgnoreCase)
        || fieldName.Contains("amount", StringComparison.OrdinalIgnoreCase);

    public static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Only arrays and List&lt;&gt; itself count; another collection type gives null and, being
    /// excluded from IsPlainClass too, is read whole by TryReadValue.
    /// </summary>
    internal static Type? ElementTypeOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A class read member by member, so that a misspelt member inside it is caught too.</summary>
    internal static bool IsPlainClass(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(Asset).IsAssignableFrom(t) && t != typeof(Template)
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t) && !IsSceneReference(t)
        && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>
    /// Tries scene reference, list, plain class and plain value in that order. Where a value is
    /// refused outright, set is not called and the field keeps what it held before.
    /// </summary>
    public static void BindValue(JsonElement value, Type type, Action<object?> set, BindContext ctx, string where, bool money = false)
    {
        if (IsSceneReference(type))
        {
            if (value.ValueKind == JsonValueKind.Null) { set(null); return; }
            if (value.ValueKind != JsonValueKind.String)
            {
                ctx.Error(value, where, $"expected the path of a {type.Name} in the scene as a string, found {Found(value)}");
                return;
            }
            if (ctx.Scene == null)
            {
                ctx.Error(value, where, $"a data record cannot refer to scene objects (found path \"{value.GetString()}\")");
                return;
            }
            // The setter is stored with its context, so that the path can be resolved later and a
            // failure still reported at this element.
            ctx.References.Add(new PendingReference(value.GetString()!, type, set, ctx.Scope, ctx.Scene, where, value, ctx));
            return;
        }
        if (ElementTypeOf(type) is { } elem)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                ctx.Error(value, where, $"expected {Describe(type)}, found {Found(value)}");
                return;
            }
            int n = value.GetArrayLength();
            IList list = type.IsArray ? Array.CreateInstance(elem, n) : (IList)Activator.CreateInstance(type)!;
            // A new List<> is empty, and assigning by index would throw. Filling it with n
            // defaults gives each item its slot, including references that arrive later. If the
            // second of three numbers is faulty, the list still has three entries, with 0 in the
            // middle.
            if (!type.IsArray) for (int i = 0; i < n; i++) list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
            int index = 0;
            bool plain = IsPlainValue(elem);
            foreach (var item in value.EnumerateArray())
            {
                // A fresh copy for each pass: the setter below may run after the loop, when index
                // has already reached n.
                int at = index++;
                // Plain values go straight in; the place is spelt out only for a fault.
                if (plain) { if (TryReadValue(item, elem, ctx, where, at, money, out var element)) list[at] = element; }
                else BindValue(item, elem, v => list[at] = v, ctx, $"{where}[{at}]", money);
            }
            set(list);
            return;
        }
        if (IsPlainClass(type))
        {
            if (value.ValueKind == JsonValueKind.Null) { set(null); return; }
            var instance = Activator.CreateInstance(type)!;
            // The money flag is not handed on, since Bind judges each member of the record by its
            // own name. Faults inside are reported there, and the instance is set with whatever
            // members could be read.
            Bind(instance, value, ctx, where, null, nested: true);
            set(instance);
            return;
        }
        if (TryReadValue(value, type, ctx, where, -1, money, out var read)) set(read);
    }

    /// <summary>Neither a scene reference nor a list nor a class read member by member.</summary>
    static bool IsPlainValue(Type t) => !IsSceneReference(t) && ElementTypeOf(t) == null && !IsPlainClass(t);

    /// <summary>Reads a plain value; a fault is reported at <paramref name="where"/>, or at its element <paramref name="index"/>.</summary>
    static bool TryReadValue(JsonElement value, Type type, BindContext ctx, string where, int index, bool money, out object? read)
    {
        string? problem;
        try
        {
            read = DataJson.Read(value, type);
            // The flag comes from the field's name and covers list elements too: with a field
            // "prices" holding [5, -1], the second is refused at "prices[1]". Zero is accepted.
            if (!money || !IsNegative(read)) return true;
            problem = $"a price, cost or amount cannot be negative, found {value.GetRawText()}";
        }
        catch (DataJson.ValueException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            // These exceptions do not say what the designer should write, so the message is built
            // from the expected type and the value found.
            problem = $"expected {Describe(type)}, found {Found(value)}";
        }
        ctx.Error(value, index < 0 ? where : $"{where}[{index}]", problem);
        read = null;
        return false;
    }

    /// <summary>
    /// Null and types not listed here count as not negative, so they pass the money rule.
    /// </summary>
    static bool IsNegative(object? n) => n switch
    {
        int i => i < 0,
        long l => l < 0,
        float f => f < 0,
        double d => d < 0,
        _ => false,
    };

    /// <summary>
    /// Nullable types are described by their inner type, and lists recursively: List&lt;int&gt;
    /// gives "an array, each a whole number".
    /// </summary>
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
        if (ElementTypeOf(u) is { } e) return $"an array, each {Describe(e)}";
        return $"an object of {u.Name}";
    }

    /// <summary>What the data holds instead, for "expected ..., found ..." messages.</summary>
    public static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string {value.GetRawText()}",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => $"an array of {value.GetArrayLength()} items",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
