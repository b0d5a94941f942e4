using System.Diagnostics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-settings").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "settings.json");

    [Fact]
    public void Saved_values_are_read_back_by_a_new_store_and_a_key_holds_one_type()
    {
        var a = new JsonSettingsStore(FilePath);
        a.SetInt("mode", 3);
        a.SetFloat("volume", 0.25f);
        a.SetString("mp_playerName", "Ștefan \"ș\" =");
        a.SetInt("x", 1);
        a.SetString("x", "now text");
        a.Save();

        var b = new JsonSettingsStore(FilePath);
        Assert.Equal(3, b.GetInt("mode"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("Ștefan \"ș\" =", b.GetString("mp_playerName"));
        Assert.Equal(9, b.GetInt("x", 9));
        Assert.Equal("now text", b.GetString("x"));
        Assert.False(b.HasKey("Mode"));
        Assert.Equal(5, b.GetInt("speed", 5));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"ints\":{\"mode\":\"three\"}}")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_moved_aside_once_logged_and_defaults_are_used(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();
        var s = new JsonSettingsStore(FilePath);
        Assert.Equal(0, s.GetInt("mode"));
        Assert.Single(log.Lines);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        s.SetInt("mode", 1);
        s.Save();
        Assert.Equal(1, new JsonSettingsStore(FilePath).GetInt("mode"));
    }

    [Fact]
    public void A_value_saved_here_is_read_by_another_process()
    {
        var s = new JsonSettingsStore(FilePath);
        s.SetString("mp_roomName", "Room 7");
        s.Save();
        // a second process reads the file with nothing shared but the path
        string reader = typeof(SettingsStoreTests).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet", [reader]) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["PP_READ_SETTING"] = FilePath + "|mp_roomName";
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.Equal("Room 7", output.Trim());
    }
}
