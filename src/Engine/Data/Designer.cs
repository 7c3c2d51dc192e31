using System.Reflection;
using System.Text;

namespace ShopFloor.Engine;

/// <summary>
/// Marks a field of a component or an asset that a data file may set. Every other field of those is
/// run-time state (a counter, a cached list, a flag the code sets itself), and a data file naming one is
/// refused, so a scene cannot start an object half-way through its own work. A mark on a base class's
/// field holds for every class built on it. A plain record read as a member's value (a grade of a
/// table, a list entry, a remote record) is pure data with no life of its own: it is read whole and
/// needs no marks; one that must keep state of its own belongs in a component.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute;

/// <summary>A field a data file may set: its member name and its type.</summary>
public readonly record struct DesignerField(string Name, Type Type);

/// <summary>The fields of each type that data may set, and the listing of them for designers.</summary>
public static class DesignerFields
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A field by member name; <see cref="Designer"/> false for run-time state. The mark is read
    /// when first asked for, so that a start reads the marks of the fields its data names and no others.</summary>
    internal sealed class Entry(FieldInfo field, bool optIn)
    {
        const int Unread = 0, RunTime = 1, ForDesigners = 2;
        // An int, so that two threads reading the mark at once see a whole value.
        int mark;

        public FieldInfo Field { get; } = field;

        public bool Designer
        {
            get
            {
                if (mark == Unread) mark = !optIn || Field.IsDefined(typeof(DesignerAttribute), false) ? ForDesigners : RunTime;
                return mark == ForDesigners;
            }
        }
    }

    // Built once per type: scenes and templates bind thousands of members at start-up.
    static readonly Dictionary<Type, Dictionary<string, Entry>> Tables = new();

    /// <summary>The designer fields of <paramref name="type"/> and its bases, by name.</summary>
    public static IReadOnlyList<DesignerField> Of(Type type)
    {
        var fields = new List<DesignerField>();
        foreach (var (name, entry) in TableOf(type))
            if (entry.Designer) fields.Add(new DesignerField(name, entry.Field.FieldType));
        fields.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return fields;
    }

    /// <summary>Components and assets opt in field by field; any other record is pure data, read whole.</summary>
    static bool IsOptIn(Type type) => typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type);

    /// <summary>Every field a data member could name, the nearest declaration winning, with whether data may set it.</summary>
    internal static Dictionary<string, Entry> TableOf(Type type)
    {
        lock (Tables)
        {
            if (Tables.TryGetValue(type, out var table)) return table;
            table = new Dictionary<string, Entry>(StringComparer.Ordinal);
            bool optIn = IsOptIn(type);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(InstanceFields))
                    if (!f.Name.Contains('<') && !f.IsInitOnly && !table.ContainsKey(f.Name)) table[f.Name] = new Entry(f, optIn);
            Tables[type] = table;
            return table;
        }
    }

    /// <summary>Each type with its designer fields and their types, sorted by name; the plain records
    /// that those fields hold follow as types of their own.</summary>
    public static string Listing(IEnumerable<Type> types)
    {
        var listed = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        var pending = new Stack<Type>(types);
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            if (!listed.TryAdd(type.Name, type)) continue;
            foreach (var field in Of(type))
                if (RecordIn(field.Type) is { } record) pending.Push(record);
        }
        var text = new StringBuilder();
        foreach (var type in listed.Values)
        {
            var fields = Of(type);
            text.Append(type.Name).Append(" (").Append(KindOf(type)).Append(')').AppendLine(fields.Count == 0 ? ": no designer fields" : "");
            int width = 0;
            foreach (var field in fields) width = Math.Max(width, field.Name.Length);
            foreach (var field in fields) text.Append("  ").Append(field.Name.PadRight(width + 2)).AppendLine(TypeName(field.Type));
        }
        return text.ToString();
    }

    static string KindOf(Type type) =>
        typeof(Component).IsAssignableFrom(type) ? "component" : typeof(Asset).IsAssignableFrom(type) ? "asset" : "record, read whole";

    /// <summary>The plain record a field holds, itself or as the elements of a list.</summary>
    static Type? RecordIn(Type type)
    {
        var element = FieldBinder.ElementTypeOf(type) ?? type;
        return FieldBinder.IsPlainClass(element) ? element : null;
    }

    /// <summary>The type as the code writes it: "float", "Transform[]", "List&lt;string&gt;".</summary>
    static string TypeName(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return TypeName(inner) + "?";
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            var name = type.Name[..type.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
        }
        return type.IsEnum ? type.Name : Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
