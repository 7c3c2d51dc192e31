using System.Globalization;

namespace ShopFloor.Engine;

/// <summary>Writes <paramref name="value"/> into <paramref name="destination"/>; false when it does not fit.</summary>
public delegate bool NumberFormat(long value, Span<char> destination, out int written);

/// <summary>
/// A number a label shows, written out only when it is drawn or read, so that a label whose number
/// changes every frame makes no strings: the value in a format (plain digits when none), between an
/// optional prefix and suffix, or as "value/capacity".
/// </summary>
public readonly struct LabelNumber
{
    /// <summary>Room a format gets for one number.</summary>
    public const int MaxNumberLength = 32;
    /// <summary>The longest prefix and suffix together.</summary>
    public const int MaxAffixLength = 64;
    /// <summary>Room for the longest text a label number writes.</summary>
    public const int MaxLength = MaxAffixLength + 2 * MaxNumberLength + 1;

    readonly long value, capacity;
    readonly bool hasCapacity;
    readonly NumberFormat? format;
    readonly string prefix, suffix;

    public LabelNumber(long value, NumberFormat? format, string prefix, string suffix)
    {
        if (prefix.Length + suffix.Length > MaxAffixLength)
            throw new ArgumentException($"A label number's prefix and suffix take at most {MaxAffixLength} characters together; \"{prefix}\" and \"{suffix}\" take more.");
        this.value = value;
        this.format = format;
        this.prefix = prefix;
        this.suffix = suffix;
        IsSet = true;
    }

    public LabelNumber(long value, long capacity, NumberFormat? format) : this(value, format, "", "")
    {
        this.capacity = capacity;
        hasCapacity = true;
    }

    /// <summary>False for the default value: no number.</summary>
    public bool IsSet { get; }

    /// <summary>The text of the number in <paramref name="buffer"/>, which holds at least <see cref="MaxLength"/> characters.</summary>
    public ReadOnlySpan<char> Write(Span<char> buffer)
    {
        if (!IsSet) return default;
        int n = 0;
        Append(buffer, ref n, prefix);
        AppendNumber(buffer, ref n, value);
        if (hasCapacity)
        {
            buffer[n++] = '/';
            AppendNumber(buffer, ref n, capacity);
        }
        Append(buffer, ref n, suffix);
        return buffer[..n];
    }

    /// <summary>What a label with <paramref name="text"/> and this number shows: the text, or the number when the text is empty.</summary>
    public ReadOnlySpan<char> Display(string? text, Span<char> buffer) =>
        string.IsNullOrEmpty(text) ? Write(buffer) : text;

    /// <summary>The same as a string, made on each call: for tests and one-off readers, not for every frame.</summary>
    public string Display(string? text) =>
        string.IsNullOrEmpty(text) ? new string(Write(stackalloc char[MaxLength])) : text;

    static void Append(Span<char> buffer, ref int n, string part)
    {
        part.CopyTo(buffer[n..]);
        n += part.Length;
    }

    void AppendNumber(Span<char> buffer, ref int n, long number)
    {
        var room = buffer.Slice(n, MaxNumberLength);
        bool fits = format != null
            ? format(number, room, out int written)
            : number.TryFormat(room, out written, default, CultureInfo.InvariantCulture);
        // A format that needs more room than any number does shows nothing rather than breaking the frame.
        if (fits) n += written;
    }
}
