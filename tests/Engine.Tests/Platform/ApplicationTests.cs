using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Engine.Tests.Platform;

public class ApplicationTests
{
    private readonly MemoryLogSink logged = new();
    private readonly RecordingUrlOpener opener = new();
    private readonly Application app;

    public ApplicationTests()
    {
        var log = new Log();
        log.AddSink(logged);
        app = new Application(log, opener, HeadlessHostOptions.Unnamed) { Clock = () => now };
    }

    private DateTime now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.departurehall.game", "https://play.example.com/store/apps/details?id=com.departurehall.game")]
    [InlineData("  http://example.com/more games ", "http://example.com/more%20games")]
    public void Web_addresses_are_passed_on_in_their_parsed_form(string url, string expected)
    {
        Assert.True(app.OpenURL(url));
        Assert.Equal([expected], opener.Opened);
        Assert.Empty(logged.Entries);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("/home/player/.ssh/id_rsa")] // would parse as a file address on Unix
    [InlineData("store/page.html")]
    [InlineData("market://details?id=com.departurehall.game")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("http://store.example.com@evil.example/")] // shows one host, opens another
    [InlineData("https://user:pass@store.example.com/")]
    [InlineData("http://localhost:8080/admin")]
    [InlineData("http://app.localhost/")]
    [InlineData("http://127.0.0.1/")]
    [InlineData("http://127.8.9.10:631/")]
    [InlineData("http://[::1]/")]
    [InlineData("http://[::ffff:127.0.0.1]/")]
    [InlineData("http://0.0.0.0/")]
    [InlineData("http://169.254.169.254/latest/meta-data/")] // a cloud machine's own settings
    [InlineData("http://[fe80::1]/")]
    public void Anything_else_is_refused_with_a_log_line(string? url)
    {
        Assert.False(app.OpenURL(url));
        Assert.Empty(opener.Opened);
        var entry = Assert.Single(logged.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith("Refused to open URL", entry.Message);
    }

    [Fact]
    public void A_burst_of_requests_opens_the_browser_once()
    {
        for (var i = 0; i < 200; i++) app.OpenURL("https://store.example.com/game");
        Assert.Single(opener.Opened);
        now += Application.OpenCooldown;
        Assert.True(app.OpenURL("https://store.example.com/other"));
        Assert.Equal(2, opener.Opened.Count);
        Assert.DoesNotContain(logged.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_opener_that_fails_is_logged_not_thrown()
    {
        var log = new Log();
        log.AddSink(logged);
        var broken = new Application(log, new ThrowingOpener(), HeadlessHostOptions.Unnamed);

        Assert.False(broken.OpenURL("https://example.com/"));
        Assert.Contains(logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no browser"));
    }

    [Fact]
    public void Quit_asks_the_host_through_the_event_and_the_flag()
    {
        var raised = 0;
        app.QuitRequested += () => raised++;
        Assert.False(app.IsQuitRequested);

        app.Quit();

        Assert.Equal(1, raised);
        Assert.True(app.IsQuitRequested);
    }

    [Fact]
    public void Desktop_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        const string hostile = "https://example.com/?q=1;rm -rf ~ && echo $(id)";
        var info = SystemUrlOpener.CreateStartInfo(hostile);

        Assert.False(info.UseShellExecute);
        Assert.Equal([hostile], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    private sealed class ThrowingOpener : IUrlOpener
    {
        public void Open(string url) => throw new InvalidOperationException("no browser installed");
    }
}
