namespace ShopFloor.Engine;

/// <summary>Opens a checked web address in the system's browser; the desktop host provides one.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

/// <summary>
/// The current world's way out to web pages. Without an opener (headless runs, tests) nothing opens.
/// Only absolute https addresses get through: a link from settings must never start a program or
/// read a local file.
/// </summary>
public static class WebLinks
{
    sealed class Holder
    {
        public IUrlOpener? Opener;
    }

    public static IUrlOpener? Opener
    {
        get => WorldLocal<Holder>.Value.Opener;
        set => WorldLocal<Holder>.Value.Opener = value;
    }

    /// <summary>The address as an absolute https URL, or null with what is wrong with it.</summary>
    public static Uri? Check(string? url, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(url)) { problem = "is empty"; return null; }
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                problem = $"\"{url}\" has a space or a control character";
                return null;
            }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"\"{url}\" is not an absolute https address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0 || uri.UserInfo.Length > 0)
        {
            problem = $"\"{url}\" is not a plain https address of a web site";
            return null;
        }
        return uri;
    }

    /// <summary>Opens <paramref name="url"/>, read from the setting <paramref name="setting"/>; a bad or missing
    /// address is logged with the setting's name and opens nothing. False when nothing was opened.</summary>
    public static bool TryOpen(string? url, string setting)
    {
        var uri = Check(url, out var problem);
        if (uri == null)
        {
            Log.Warning($"The link in the setting {setting} {problem}; nothing is opened.");
            return false;
        }
        var opener = Opener;
        if (opener == null) return false;
        opener.Open(uri);
        return true;
    }
}
