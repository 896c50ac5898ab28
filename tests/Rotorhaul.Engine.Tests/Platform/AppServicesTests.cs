using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Platform;

namespace Rotorhaul.Engine.Tests.Platform;

public class AppServicesTests : IDisposable
{
    readonly List<string> opened = new();
    public AppServicesTests()
    {
        AppServices.Opener = opened.Add;
        DebugLog.ToConsole = false;
    }

    public void Dispose()
    {
        DebugLog.ToConsole = true;
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTP://example.com", true)]
    [InlineData("https://play.example.com/store/apps/details?id=com.x&hl=en", true)]
    [InlineData("https://", false)]
    [InlineData("http:///path", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_links_with_a_host_are_opened(string? url, bool opens)
    {
        using var log = DebugLog.StartCapture();
        Assert.Equal(opens, AppServices.OpenLink(url));
        Assert.Equal(opens ? new[] { new Uri(url!).AbsoluteUri } : Array.Empty<string>(), opened);
        if (!opens) Assert.Contains(log.Lines, l => l.StartsWith("Refused to open a link"));
    }

    [Theory]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData(" https://example.com/x ", "https://example.com/x")]
    [InlineData("https://Example.COM:443/p?q=1#f", "https://example.com/p?q=1#f")]
    [InlineData("https://example.com/a\u0000b", null)]
    [InlineData("https://example.com/a\nxdg-open file:///etc", null)]
    [InlineData("https://example.com/a\tb", null)]
    public void The_opener_gets_the_parsed_and_normalised_link(string raw, string? expected)
    {
        var url = System.Text.RegularExpressions.Regex.Unescape(raw);
        using var log = DebugLog.StartCapture();
        Assert.Equal(expected is not null, AppServices.OpenLink(url));
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, opened);
    }

    [Fact]
    public void A_refused_link_is_logged_short_and_without_its_user_name_or_password()
    {
        using var log = DebugLog.StartCapture();
        Assert.False(AppServices.OpenLink("ftp://alice:s3cret@example.com/" + new string('x', 5000) + "\n\u0000"));
        var line = Assert.Single(log.Lines);
        Assert.DoesNotContain("s3cret", line);
        Assert.DoesNotContain("alice", line);
        Assert.Contains("ftp://example.com/", line);
        Assert.True(line.Length < 160, line);
    }

    [Theory]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/?q=1;rm -rf ~")]
    [InlineData("https://example.com/\"quoted\" && echo")]
    public void The_desktop_opener_gets_the_link_as_one_argument_without_a_shell(string url)
    {
        var start = AppServices.DesktopOpenerStart(url);
        Assert.False(start.UseShellExecute);
        // A link with spaces, quotes or semicolons must stay a single list element. Arguments has
        // to stay empty because Process.Start rejects a start info that fills both.
        Assert.Equal(new[] { url }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void An_opener_that_fails_is_reported_not_thrown()
    {
        using var log = DebugLog.StartCapture();
        // Process.Start throws this exception type when a program cannot be started.
        AppServices.Opener = _ => throw new System.ComponentModel.Win32Exception("no opener");
        Assert.False(AppServices.OpenLink("https://example.com"));
        Assert.Contains(log.Lines, l => l.StartsWith("Could not open https://example.com"));
    }

    [Fact]
    public void Quit_asks_the_running_host_to_end()
    {
        // The host has to exist before Quit is called, because the request must also reach its
        // runtime.
        using var host = new HeadlessHost();
        AppServices.Quit();
        Assert.True(AppServices.QuitRequested);
        Assert.True(host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, false, false)]
    [InlineData(PlatformKind.AndroidDevice, true, false)]
    [InlineData(PlatformKind.DevelopmentEditor, false, true)]
    public void The_platform_query_follows_the_setting(PlatformKind kind, bool android, bool editor)
    {
        AppServices.Platform = kind;
        Assert.Equal(android, AppServices.IsAndroidDevice);
        Assert.Equal(editor, AppServices.IsDevelopmentEditor);
    }
}
