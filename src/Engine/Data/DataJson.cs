using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ShopFloor.Engine;

/// <summary>JSON options for designer data: fields by their own names, vectors as arrays,
/// colours as hex, enums by name or number, assets and templates by resource name.</summary>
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
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new QuaternionConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new ResourceReferenceConverterFactory());
        return o;
    }

    static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            float f = reader.GetSingle();
            var all = new float[max];
            Array.Fill(all, f);
            return all;
        }
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {min} to {max} numbers");
        var values = new List<float>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected an array of {min} to {max} numbers");
            values.Add(reader.GetSingle());
        }
        if (values.Count < min || values.Count > max) throw new JsonException($"expected an array of {min} to {max} numbers, found {values.Count}");
        while (values.Count < max) values.Add(0);
        return values.ToArray();
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            var f = ReadFloats(ref reader, 3, 3);
            return new Vector3(f[0], f[1], f[2]);
        }

        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o)
        {
            w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteEndArray();
        }
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            var f = ReadFloats(ref reader, 2, 2);
            return new Vector2(f[0], f[1]);
        }

        public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o)
        {
            w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteEndArray();
        }
    }

    /// <summary>Rotations are written as Euler degrees [x, y, z].</summary>
    sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            var f = ReadFloats(ref reader, 3, 3);
            return MathUtil.FromEuler(new Vector3(f[0], f[1], f[2]));
        }

        public override void Write(Utf8JsonWriter w, Quaternion q, JsonSerializerOptions o)
        {
            var e = MathUtil.ToEuler(q);
            w.WriteStartArray(); w.WriteNumberValue(e.X); w.WriteNumberValue(e.Y); w.WriteNumberValue(e.Z); w.WriteEndArray();
        }
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var s = reader.GetString()!;
                if (Color.TryParseHex(s, out var c)) return c;
                throw new JsonException($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{s}\"");
            }
            var f = ReadFloats(ref reader, 3, 4);
            return new Color(f[0], f[1], f[2], reader.TokenType == JsonTokenType.EndArray && f.Length == 4 && f[3] == 0 ? 1 : f[3]);
        }

        public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o)
        {
            static int B(float v) => (int)MathF.Round(MathUtil.Clamp01(v) * 255);
            w.WriteStringValue($"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
        }
    }

    /// <summary>Assets and templates inside data are written as their resource names.</summary>
    sealed class ResourceReferenceConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => typeof(Asset).IsAssignableFrom(t) && t != typeof(TextAsset) || t == typeof(Template);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(ResourceReferenceConverter<>).MakeGenericType(t))!;
    }

    sealed class ResourceReferenceConverter<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected the resource name of a {typeof(T).Name}");
            var name = reader.GetString()!;
            if (name.Length == 0) return null;
            var loaded = World.Current.Resources.Load(name, typeof(T)) as T;
            if (loaded == null) throw new JsonException($"no {typeof(T).Name} resource named \"{name}\"");
            return loaded;
        }

        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) =>
            w.WriteStringValue(value is Asset a ? a.ResourceName : value is Template tp ? tp.Name : "");
    }
}
