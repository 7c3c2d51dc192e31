using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ShopFloor.Engine;

/// <summary>How designer data writes its values: vectors as arrays, colours as hex, enums by name or
/// number, assets and templates by resource name. <see cref="Read"/> reads them; the serializer options
/// read and write them the same way for the few places that use the serializer.</summary>
public static class DataJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            WriteIndented = true,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.Converters.Add(new ElementConverter<Vector3>(WriteVector3));
        o.Converters.Add(new ElementConverter<Vector2>(WriteVector2));
        o.Converters.Add(new ElementConverter<Quaternion>(WriteQuaternion));
        o.Converters.Add(new ElementConverter<Color>(WriteColor));
        o.Converters.Add(new ResourceReferenceConverterFactory());
        return o;
    }

    /// <summary>A value that the data's own readers refuse, with a message fit for the designer.</summary>
    internal sealed class ValueException(string message) : JsonException(message);

    /// <summary>Reads one value of designer data. Numbers, flags, text, vectors, rotations, colours, enums and
    /// resource names are read straight from the element; anything else goes through the serializer.</summary>
    internal static object? Read(JsonElement e, Type type)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number when type == typeof(float) && e.TryGetSingle(out float f): return f;
            case JsonValueKind.Number when type == typeof(int) && e.TryGetInt32(out int i): return i;
            case JsonValueKind.Number when type == typeof(long) && e.TryGetInt64(out long l): return l;
            case JsonValueKind.Number when type == typeof(double) && e.TryGetDouble(out double d): return d;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool): return e.GetBoolean();
            case JsonValueKind.String or JsonValueKind.Null when type == typeof(string): return e.GetString();
        }
        if (type == typeof(Vector3)) return ReadVector3(e);
        if (type == typeof(Vector2))
        {
            Span<float> f = stackalloc float[2];
            ReadFloats(e, 2, f);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Quaternion)) return MathUtil.FromEuler(ReadVector3(e));
        if (type == typeof(Color)) return ReadColor(e);
        if (type.IsEnum) return ReadEnum(e, type);
        if (IsResourceReference(type)) return ReadResource(e, type);
        if (type.IsValueType && e.ValueKind == JsonValueKind.Object && RecordConstructor(type) is { } ctor) return ReadRecord(e, ctor);
        return e.Deserialize(type, Options);
    }

    static readonly Dictionary<Type, ConstructorInfo?> RecordConstructors = new();

    /// <summary>The constructor of a record struct: the public one with the most parameters, none for a plain struct.</summary>
    static ConstructorInfo? RecordConstructor(Type type)
    {
        lock (RecordConstructors)
        {
            if (!RecordConstructors.TryGetValue(type, out var ctor))
            {
                ctor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
                if (ctor?.GetParameters().Length == 0) ctor = null;
                RecordConstructors[type] = ctor;
            }
            return ctor;
        }
    }

    /// <summary>A record struct from an object whose members are its parameters by name, in any letter case.
    /// The serializer could do this, but its first use costs more than reading every data file of the game.</summary>
    static object ReadRecord(JsonElement e, ConstructorInfo ctor)
    {
        var parameters = ctor.GetParameters();
        var args = new object?[parameters.Length];
        var given = new bool[parameters.Length];
        foreach (var member in e.EnumerateObject())
        {
            int i = Array.FindIndex(parameters, p => string.Equals(p.Name, member.Name, StringComparison.OrdinalIgnoreCase));
            if (i < 0) throw new ValueException($"{ctor.DeclaringType!.Name} has no member '{member.Name}'");
            args[i] = Read(member.Value, parameters[i].ParameterType);
            given[i] = true;
        }
        for (int i = 0; i < parameters.Length; i++)
            if (!given[i])
                args[i] = parameters[i].HasDefaultValue ? parameters[i].DefaultValue
                    : parameters[i].ParameterType.IsValueType ? Activator.CreateInstance(parameters[i].ParameterType) : null;
        return ctor.Invoke(args);
    }

    static Vector3 ReadVector3(JsonElement e)
    {
        Span<float> f = stackalloc float[3];
        ReadFloats(e, 3, f);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>An array of <paramref name="min"/> to as many numbers as <paramref name="values"/> holds, the
    /// missing ones 0; a single number stands for all of them.</summary>
    static void ReadFloats(JsonElement e, int min, Span<float> values)
    {
        int max = values.Length;
        values.Clear();
        if (e.ValueKind == JsonValueKind.Number)
        {
            values.Fill(e.GetSingle());
            return;
        }
        if (e.ValueKind != JsonValueKind.Array) throw WrongCount(min, max, "");
        int n = e.GetArrayLength();
        if (n < min || n > max) throw WrongCount(min, max, $", found {n}");
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw WrongCount(min, max, "");
            values[i++] = item.GetSingle();
        }
    }

    static ValueException WrongCount(int min, int max, string found) =>
        new(min == max ? $"expected an array of {min} numbers{found}" : $"expected an array of {min} to {max} numbers{found}");

    static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (TryParseHexInPlace(e, out var c) || Color.TryParseHex(e.GetString(), out c)) return c;
            throw new ValueException($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {e.GetRawText()}");
        }
        Span<float> f = stackalloc float[4];
        ReadFloats(e, 3, f);
        // [r, g, b] is opaque.
        return new Color(f[0], f[1], f[2], e.ValueKind == JsonValueKind.Array && f[3] == 0 ? 1 : f[3]);
    }

    /// <summary>"#RRGGBBAA" read from the file's own bytes, without a string: templates copied in play hold
    /// dozens of colours. A longer or escaped text is left to the string.</summary>
    static bool TryParseHexInPlace(JsonElement e, out Color color)
    {
        var raw = JsonMarshal.GetRawUtf8Value(e);
        color = default;
        if (raw.Length > 11) return false;
        Span<char> text = stackalloc char[9];
        // Between the quotes.
        for (int i = 1; i < raw.Length - 1; i++) text[i - 1] = (char)raw[i];
        return Color.TryParseHex(text[..(raw.Length - 2)], out color);
    }

    /// <summary>A name in any letter case, or a number. Names are looked up among the enum's fields:
    /// the first Enum.Parse of a run costs several milliseconds of start-up.</summary>
    static object ReadEnum(JsonElement e, Type type)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var name = e.GetString();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f.GetValue(null)!;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n)) return Enum.ToObject(type, n);
        throw new ValueException($"expected one of {string.Join(", ", Enum.GetNames(type))}, found {e.GetRawText()}");
    }

    static bool IsResourceReference(Type t) => typeof(Asset).IsAssignableFrom(t) && t != typeof(TextAsset) || t == typeof(Template);

    static object? ReadResource(JsonElement e, Type type)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw new ValueException($"expected the resource name of a {type.Name}, found {e.GetRawText()}");
        var name = e.GetString()!;
        if (name.Length == 0) return null;
        var resource = World.Current.Resources.Load(name, type);
        if (resource != null) return resource;
        // A file that is there but cannot be read reports its own fault; every reference to it would only repeat it.
        if (World.Current.Data.Find(name, ".json") != null) return null;
        throw new ValueException($"no {type.Name} resource named \"{name}\"");
    }

    /// <summary>Lets the serializer read what <see cref="Read"/> reads, the same way.</summary>
    sealed class ElementConverter<T> : JsonConverter<T>
    {
        readonly Action<Utf8JsonWriter, T> write;

        public ElementConverter(Action<Utf8JsonWriter, T> write) => this.write = write;

        public override T Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            using var doc = JsonDocument.ParseValue(ref reader);
            return (T)DataJson.Read(doc.RootElement, t)!;
        }

        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) => write(w, value);
    }

    static void WriteVector3(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteEndArray();
    }

    static void WriteVector2(Utf8JsonWriter w, Vector2 v)
    {
        w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteEndArray();
    }

    /// <summary>Rotations are written as Euler degrees [x, y, z].</summary>
    static void WriteQuaternion(Utf8JsonWriter w, Quaternion q) => WriteVector3(w, MathUtil.ToEuler(q));

    static void WriteColor(Utf8JsonWriter w, Color c)
    {
        static int B(float v) => (int)MathF.Round(MathUtil.Clamp01(v) * 255);
        w.WriteStringValue($"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }

    /// <summary>Assets and templates inside data are written as their resource names.</summary>
    sealed class ResourceReferenceConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => IsResourceReference(t);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(ResourceReferenceConverter<>).MakeGenericType(t))!;
    }

    sealed class ResourceReferenceConverter<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            using var doc = JsonDocument.ParseValue(ref reader);
            return (T?)ReadResource(doc.RootElement, t);
        }

        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) =>
            w.WriteStringValue(value is Asset a ? a.ResourceName : value is Template tp ? tp.Name : "");
    }
}
