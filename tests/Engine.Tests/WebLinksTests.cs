using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class WebLinksTests
{
    sealed class Browser : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("HTTPS://example.com/terms?lang=en#top", true)]
    [InlineData("https://example.com/a%20b", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("http://example.com/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("/privacy", false)]
    [InlineData("https://", false)]
    [InlineData("https:example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://example.com/\n--help", false)]
    [InlineData("https://example.com/\t", false)]
    [InlineData("https://example.com/\u0007", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("-https://example.com/", false)]
    public void OnlyPlainAbsoluteHttpsAddressesPass(string? url, bool passes)
    {
        TestWorld.Create();
        var browser = new Browser();
        WebLinks.Opener = browser;

        var warnings = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.OnLine += Collect;
        try { Assert.Equal(passes, WebLinks.TryOpen(url, "PrivacyPolicyUrl")); }
        finally { Log.OnLine -= Collect; }

        Assert.Equal(passes ? 1 : 0, browser.Opened.Count);
        if (passes) Assert.Empty(warnings);
        else Assert.Contains("PrivacyPolicyUrl", Assert.Single(warnings));
    }

    [Fact]
    public void WithoutAnOpenerNothingOpensAndAGoodLinkIsNoWarning()
    {
        TestWorld.Create();
        var warnings = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.OnLine += Collect;
        try { Assert.False(WebLinks.TryOpen("https://example.com/", "UserAgreementUrl")); }
        finally { Log.OnLine -= Collect; }
        Assert.Empty(warnings);
    }
}
