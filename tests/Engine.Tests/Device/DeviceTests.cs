/*
 * Checks three things a device does for the game: it names the system language in English, opens
 * web and mail addresses while refusing others, and passes a quit request on to the engine. The
 * first two run on a device class or a bare headless device; the last needs a host with a loaded
 * scene, because it goes through the static Engine.Device.
 */
using System.Globalization;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Device;

public sealed class DeviceTests
{
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("fr", "French")]
    [InlineData("tr-TR", "Turkish")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de-AT", "German")]
    [InlineData("ro-RO", "Romanian")]
    [InlineData("", "English")]
    public void The_system_language_is_the_English_name_of_the_culture_language(string culture, string expected) =>
        Assert.Equal(expected, DeviceBase.LanguageName(culture == "" ? CultureInfo.InvariantCulture : new CultureInfo(culture)));

    /// <summary>
    /// A permitted scheme is not enough on its own: an address without a host and one holding a
    /// line break are refused too.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/game?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org?subject=Ball%20Game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_addresses_are_opened(string url, bool opened)
    {
        using var log = new LogCapture();
        var d = new HeadlessDevice();
        // One flag drives all three checks: an opened address is recorded and logs no refusal,
        // while a refused one is logged and not recorded.
        Assert.Equal(opened, d.OpenUrl(url));
        Assert.Equal(opened, d.OpenedUrls.Contains(url));
        Assert.Equal(!opened, log.Contains("refused"));
    }

    [Fact]
    public void The_device_names_the_product_its_host_gave_and_quits_the_engine()
    {
        using var host = TestScenes.Host(new HeadlessOptions { Device = new HeadlessDevice { ProductName = "Ball Game" } }, ("main", _ => { }));
        host.LoadScene("main");
        Assert.Equal("Ball Game", Engine.Device.ProductName);
        Engine.Device.Quit();
        Assert.True(host.Context.QuitRequested);
    }
}
