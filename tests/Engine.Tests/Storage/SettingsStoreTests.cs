/*
 * Exercises JsonSettingsStore against a real settings.json in a temporary directory, and
 * EdgeSmoothingSetting on top of such a store. Most tests follow one path: put a file in place or
 * save through one store, then build a fresh store on the same path and check what it reads, since
 * a new instance shares nothing with the old one but the file. Tests of damaged content also look
 * at the directory for the copy set aside, and at captured log lines.
 */
using System.Diagnostics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so every case
    /// starts in an empty directory of its own and Dispose removes whatever it left there,
    /// including set-aside and temporary files.
    /// </summary>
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
        // The same key is set first as a number, then as text. The later type replaces the earlier
        // one, so after reloading GetInt gives the caller's default 9 instead of the old 1.
        a.SetInt("x", 1);
        a.SetString("x", "now text");
        a.Save();

        var b = new JsonSettingsStore(FilePath);
        Assert.Equal(3, b.GetInt("mode"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("Ștefan \"ș\" =", b.GetString("mp_playerName"));
        Assert.Equal(9, b.GetInt("x", 9));
        Assert.Equal("now text", b.GetString("x"));
        // Keys are case-sensitive: "mode" was saved, "Mode" was not.
        Assert.False(b.HasKey("Mode"));
        Assert.Equal(5, b.GetInt("speed", 5));
        // A finished save leaves no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_moved_aside_once_logged_and_defaults_are_used(string content)
    {
        File.WriteAllText(FilePath, content);
        // Capturing starts before the store exists, so a line logged while it loads is caught too.
        using var log = new LogCapture();
        var s = new JsonSettingsStore(FilePath);
        Assert.Equal(0, s.GetInt("mode"));
        Assert.Single(log.Lines);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Moving the bad file away frees the path: the same store can still save, and a new one
        // reads the result.
        s.SetInt("mode", 1);
        s.Save();
        Assert.Equal(1, new JsonSettingsStore(FilePath).GetInt("mode"));
    }

    [Fact]
    public void A_file_over_a_megabyte_is_refused_like_an_unreadable_one()
    {
        // The JSON is well formed and the padding alone has MaxBytes characters, so the text
        // around it takes the file over the limit. Getting 5 instead of the stored 7 can therefore
        // only come from the size check.
        File.WriteAllText(FilePath, "{\"ints\":{\"speed\":7},\"strings\":{\"pad\":\"" + new string('x', JsonSettingsStore.MaxBytes) + "\"}}");
        var s = new JsonSettingsStore(FilePath);
        Assert.Equal(5, s.GetInt("speed", 5));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(dir, "settings.json.bad-*"));
    }

    // the stored value of "experience" in the ints section, and what a reader then gets (0 is the default)
    [Theory]
    [InlineData("12.0", 12)]
    [InlineData("\"12\"", 0)]
    [InlineData("12.5", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("true", 0)]
    [InlineData("null", 0)]
    [InlineData("{\"a\":1}", 0)]
    public void A_value_that_is_not_its_type_falls_back_alone_and_the_original_is_kept(string stored, int expected)
    {
        // The tested value sits between two good ones, so reading has to carry on after it. "bad"
        // and "n" have the wrong type in every row, which is why even the row that reads 12.0 as
        // 12 expects a warning and a set-aside copy. 12.5 is not rounded, and 99999999999 is
        // beyond the int range.
        string content = "{\"ints\":{\"speed\":9,\"experience\":" + stored + ",\"difficulty\":3},"
                         + "\"floats\":{\"volume\":0.5,\"bad\":\"loud\"},\"strings\":{\"name\":\"Ana\",\"n\":7}}";
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();
        var s = new JsonSettingsStore(FilePath);
        Assert.Equal(expected, s.GetInt("experience"));
        Assert.Equal(9, s.GetInt("speed"));
        Assert.Equal(3, s.GetInt("difficulty"));
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.Equal(1f, s.GetFloat("bad", 1f));
        Assert.Equal("Ana", s.GetString("name"));
        Assert.False(s.HasKey("n"));
        // One warning covers the whole file, however many of its values are bad.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "settings.json.bad-*"))));

        // the readable rest was written back: the next start meets no bad value
        log.Clear();
        Assert.Equal(9, new JsonSettingsStore(FilePath).GetInt("speed"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_changes()
    {
        var a = new JsonSettingsStore(FilePath);
        a.SetInt("speed", 6);
        a.SetInt("shooting", 6);
        a.Save();
        var b = new JsonSettingsStore(FilePath);
        // Both b and c start from speed 6 and shooting 6. If c saved everything it had read, speed
        // would go back to 6 and the deleted shooting would return, so a save may apply only the
        // keys its own store changed.
        var c = new JsonSettingsStore(FilePath);
        b.SetInt("speed", 8);
        b.DeleteKey("shooting");
        b.Save();
        // c read before b saved and changed other keys only: b's work stays
        c.SetInt("experience", 300);
        c.SetString("speed2", "x");
        c.Save();
        var d = new JsonSettingsStore(FilePath);
        Assert.Equal(8, d.GetInt("speed"));
        Assert.False(d.HasKey("shooting"));
        Assert.Equal(300, d.GetInt("experience"));
        Assert.Equal("x", d.GetString("speed2"));
    }

    [Fact]
    public void Writers_saving_at_the_same_time_take_turns_and_lose_nothing()
    {
        // ToArray fixes the four stores; a lazy query would build new ones at each enumeration.
        var stores = Enumerable.Range(0, 4).Select(_ => new JsonSettingsStore(FilePath)).ToArray();
        Parallel.For(0, stores.Length, i =>
        {
            for (int n = 0; n < 25; n++)
            {
                // Each writer has its own keys, 4 × 25 = 100 in all, so a lost save shows up as a
                // missing key. The default of -1 below tells that apart from a stored 0.
                stores[i].SetInt($"w{i}_{n}", n);
                stores[i].Save();
            }
        });
        var all = new JsonSettingsStore(FilePath);
        for (int i = 0; i < stores.Length; i++)
            for (int n = 0; n < 25; n++)
                Assert.Equal(n, all.GetInt($"w{i}_{n}", -1));
    }

    [Fact]
    public void Temporary_files_left_by_a_dead_writer_are_removed_at_start_and_nothing_else()
    {
        File.WriteAllText(FilePath, "{\"ints\":{\"speed\":7}}");
        // no process has the largest number; our own pid with a fresh file is a write in progress
        var dead = Path.Combine(dir, ".settings.json.2147483646.0123456789abcdef0123456789abcdef.tmp");
        var live = Path.Combine(dir, $".settings.json.{Environment.ProcessId}.0123456789abcdef0123456789abcdef.tmp");
        // Same pattern but for another settings file, so cleaning up must match the base name as
        // well as the process number.
        var other = Path.Combine(dir, ".notes.txt.0.0123456789abcdef0123456789abcdef.tmp");
        foreach (var f in new[] { dead, live, other }) File.WriteAllText(f, "{}");
        Assert.Equal(7, new JsonSettingsStore(FilePath).GetInt("speed"));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void A_value_saved_here_is_read_by_another_process()
    {
        var s = new JsonSettingsStore(FilePath);
        s.SetString("mp_roomName", "Room 7");
        s.Save();
        // a second process reads the file with nothing shared but the path
        string reader = typeof(SettingsStoreTests).Assembly.Location;
        // The test assembly itself is started as the reader; the variable below passes it the file
        // path and the key, joined by a bar.
        var psi = new ProcessStartInfo("dotnet", [reader]) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["PP_READ_SETTING"] = FilePath + "|mp_roomName";
        using var p = Process.Start(psi)!;
        // Returns once the child has closed its output, so the value is complete before it is
        // compared.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.Equal("Room 7", output.Trim());
    }

    [Theory]
    [InlineData(null, EdgeSmoothing.Automatic)]
    [InlineData("off", EdgeSmoothing.Off)]
    [InlineData(" ON ", EdgeSmoothing.On)]
    [InlineData("automatic", EdgeSmoothing.Automatic)]
    [InlineData("ultra", EdgeSmoothing.Automatic)]
    public void Edge_smoothing_setting_reads_back_and_anything_unknown_is_automatic(string? stored, EdgeSmoothing expected)
    {
        var s = new JsonSettingsStore(FilePath);
        // The null row leaves the key unset. The others show that case and surrounding spaces are
        // ignored.
        if (stored != null) s.SetString(EdgeSmoothingSetting.Key, stored);
        Assert.Equal(expected, EdgeSmoothingSetting.Read(s));
        EdgeSmoothingSetting.Write(s, expected);
        Assert.Equal(expected, EdgeSmoothingSetting.Read(s));
    }

    /// <summary>
    /// A software renderer overrides even On, and an empty name, with no renderer known yet, also
    /// gives false. One row expecting true has LLVM in its name, so that word alone must not count
    /// as software.
    /// </summary>
    [Theory]
    [InlineData(EdgeSmoothing.Automatic, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(EdgeSmoothing.On, "AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.7, DRM 3.49)", true)]
    [InlineData(EdgeSmoothing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(EdgeSmoothing.Automatic, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(EdgeSmoothing.On, "softpipe", false)]
    [InlineData(EdgeSmoothing.Automatic, "Apple Software Renderer", false)]
    [InlineData(EdgeSmoothing.Automatic, "D3D12 (Microsoft Basic Render Driver)", false)]
    [InlineData(EdgeSmoothing.Automatic, "", false)]
    public void Only_a_graphics_card_known_from_an_earlier_start_gets_a_multisampled_window(EdgeSmoothing smoothing, string lastRenderer, bool expected) =>
        Assert.Equal(expected, EdgeSmoothingSetting.WantsMultisampledWindow(smoothing, lastRenderer));
}
