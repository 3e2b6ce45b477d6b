using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests.Promo;

public sealed class PromoSettingsTests
{
    [Theory]
    [InlineData("https://feeds.example.com", "https://feeds.example.com")]
    [InlineData(" http://127.0.0.1:8080/studio/ ", "http://127.0.0.1:8080/studio")]
    [InlineData("", "")]
    [InlineData("ftp://feeds.example.com", null)]
    [InlineData("file:///etc", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("feeds.example.com", null)]
    [InlineData("https://feeds.example.com/?redirect=evil", null)]
    [InlineData("https://user:secret@feeds.example.com", null)]
    public void Only_plain_web_hosts_are_used(string host, string? used)
    {
        var settings = PromoSettings.ForHost(host);
        Assert.Equal(used ?? "", settings.FeedHost);
        Assert.Equal(used == null, settings.Problem != null);
        Assert.Equal(used is null or "" ? "" : used + PromoAddresses.InterstitialPath, settings.AddressOf(PromoAddresses.InterstitialPath));
    }

    [Fact]
    public void The_shipped_file_loads_and_the_environment_can_replace_its_host_under_the_same_check()
    {
        var before = Environment.GetEnvironmentVariable(PromoSettings.HostVariable);
        try
        {
            Environment.SetEnvironmentVariable(PromoSettings.HostVariable, null);
            Assert.Null(PromoSettings.Load(new DepartureHall.Engine.Platform.GameFiles(new DepartureHall.Engine.Logging.Log()), null).Problem);

            Environment.SetEnvironmentVariable(PromoSettings.HostVariable, "http://127.0.0.1:9999");
            Assert.Equal("http://127.0.0.1:9999", PromoSettings.Load(new DepartureHall.Engine.Platform.GameFiles(new DepartureHall.Engine.Logging.Log()), null).FeedHost);

            Environment.SetEnvironmentVariable(PromoSettings.HostVariable, "file:///etc");
            var refused = PromoSettings.Load(new DepartureHall.Engine.Platform.GameFiles(new DepartureHall.Engine.Logging.Log()), null);
            Assert.Equal("", refused.FeedHost);
            Assert.NotNull(refused.Problem);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PromoSettings.HostVariable, before);
        }
    }
}
