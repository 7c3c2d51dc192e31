/*
 * Takes the first locale variable that is set, cuts it to its leading language code and looks that
 * up in a fixed table; English is the answer whenever nothing matches.
 */
namespace ShopFloor.Desktop.Host;

/// <summary>The player's language from the locale variables, as the English name the game's translations use.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Case is ignored, so "RU" matches too; two codes may share one name, as "he" and "iw" do.
    /// </summary>
    static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["ru"] = "Russian", ["uk"] = "Ukrainian", ["be"] = "Belarusian", ["de"] = "German",
        ["fr"] = "French", ["es"] = "Spanish", ["it"] = "Italian", ["pt"] = "Portuguese", ["nl"] = "Dutch",
        ["pl"] = "Polish", ["cs"] = "Czech", ["sk"] = "Slovak", ["hu"] = "Hungarian", ["ro"] = "Romanian",
        ["bg"] = "Bulgarian", ["el"] = "Greek", ["tr"] = "Turkish", ["sv"] = "Swedish", ["no"] = "Norwegian",
        ["nb"] = "Norwegian", ["da"] = "Danish", ["fi"] = "Finnish", ["he"] = "Hebrew", ["iw"] = "Hebrew",
        ["ar"] = "Arabic", ["zh"] = "Chinese", ["ja"] = "Japanese", ["ko"] = "Korean", ["th"] = "Thai",
        ["vi"] = "Vietnamese", ["id"] = "Indonesian", ["hi"] = "Hindi", ["fa"] = "Persian", ["kk"] = "Kazakh",
    };

    /// <summary>
    /// Order matters: LC_ALL=C with LANG=de_DE gives English, because "C" is not empty and ends the
    /// search.
    /// </summary>
    public static string FromEnvironment() => FromLocale(
        First(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG")));

    /// <summary>"ru_RU.UTF-8" gives "Russian"; "C", "POSIX", nothing or an unknown code give "English".</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return "English";
        // The earliest separator wins: "pt-BR" cuts at 2 to "pt", while a bare "de" gives -1 and
        // is used whole.
        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        string code = end < 0 ? locale : locale[..end];
        return Names.TryGetValue(code, out var name) ? name : "English";
    }

    static string? First(params string?[] values)
    {
        // An empty variable counts as unset, so the next one is tried.
        foreach (var v in values) if (!string.IsNullOrEmpty(v)) return v;
        return null;
    }
}
