/*
 * Checks how skill points travel from the game to a push service as two tags, and how the local
 * store keeps such tags on disk. The manager tests build a scene with a test service in it, run
 * one frame, then trigger a report directly or by announcing that the app quits. The store tests
 * need no scene: they work on a file in the fixture's temporary folder and read it back through a
 * second store or as plain JSON.
 */
using System.Text.Json;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Services;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Services;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class PushTagTests : ServicesFixture
{
    private PushTagsManager manager = null!;
    private readonly RecordingPush push = new();

    /// <summary>
    /// The callback runs inside the scene builder, ahead of the manager's creation, so preferences
    /// it writes belong to the host just made and are in place before the manager's first frame.
    /// </summary>
    private void LoadManager(Action? inScene = null) =>
        Load(s =>
        {
            inScene?.Invoke();
            manager = s.Create("PushTagsManager").AddComponent<PushTagsManager>(p =>
            {
                p.appId = "app-7";
                p.service = push;
            });
        }).Step();

    [Theory]
    // unspent points stored (none: fresh install), the player's record in Data (none: no Data), tags sent
    [InlineData(3, 26, "3", "26")]
    [InlineData(null, 26, "0", "26")]
    [InlineData(null, null, "0", "25")]
    public void The_unspent_then_the_spent_points_are_reported_in_that_order(int? unspent, int? recordTotal, string expectedUnused, string expectedUsed)
    {
        LoadManager(() =>
        {
            if (unspent is { } u) Prefs.SetInt(Prefs.AttributePoints, u);
        });
        // The record arrives after the first frame, so the report has to read it when called. For
        // 26 it gets runningSkill 6, and the test counts on another 20 being added before the tag
        // is sent.
        if (recordTotal is { } total)
        {
            var record = new SkillInfo { runningSkill = total - 20 };
            record.Start();
            Data.Instance.playerSkills = record;
        }

        manager.ReportPlayerSkills();

        // Comparing the whole list also proves that loading the scene sent nothing by itself.
        Assert.Equal([("skillsUnused", expectedUnused), ("skillsUsed", expectedUsed)], push.Sent);
    }

    [Fact]
    public void The_service_starts_with_the_app_id_before_the_first_frame_and_hears_the_tags_when_the_app_quits()
    {
        LoadManager();
        Assert.Equal("app-7", push.AppId);
        Assert.NotNull(push.Opened);

        Host.Context.NotifyAppQuit();

        Assert.Equal(["skillsUnused", "skillsUsed"], push.Sent.Select(t => t.Key));
    }

    [Fact]
    public void The_local_store_keeps_the_latest_value_of_each_tag_across_runs()
    {
        var file = Path.Combine(Folder, LocalPushTagStore.FileName);
        var store = new LocalPushTagStore(file);
        store.Init("app-7", _ => { });
        store.SendTag("skillsUnused", "3");
        store.SendTag("skillsUsed", "26");
        store.SendTag("skillsUnused", "1");

        // No Init on this second store: the app id and tags it shows can have come from the file
        // alone.
        var again = new LocalPushTagStore(file);
        Assert.Equal("app-7", again.AppId);
        Assert.Equal(new Dictionary<string, string?> { ["skillsUnused"] = "1", ["skillsUsed"] = "26" }, again.Tags);
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    /// <summary>
    /// The contents break at different depths: no text, JSON cut off midway, an array or null as
    /// the root, null for the tags, a number where a tag's string belongs, and control characters
    /// that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"tags\":{\"skillsUsed\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"tags\":null}")]
    [InlineData("{\"tags\":{\"skillsUsed\":26}}")]
    [InlineData("\u0000\u0001PK\u0003")]
    public void An_unreadable_tag_file_is_moved_aside_with_one_line_and_the_store_starts_empty(string contents)
    {
        var file = Path.Combine(Folder, LocalPushTagStore.FileName);
        File.WriteAllText(file, contents);
        // Opened before the store is built, so the single line expected below covers both the
        // reading and the later write.
        using var log = new LogCapture();

        var store = new LocalPushTagStore(file);
        Assert.Empty(store.Tags);
        store.SendTag("skillsUnused", "3");

        Assert.Single(log.Lines);
        var aside = Assert.Single(Directory.GetFiles(Folder, LocalPushTagStore.FileName + ".bad-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        using var written = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal("3", written.RootElement.GetProperty("tags").GetProperty("skillsUnused").GetString());
    }

    [Fact]
    public void A_failing_service_is_logged_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        Load(s => manager = s.Create("PushTagsManager").AddComponent<PushTagsManager>(p => p.service = new ThrowingPush())).Step();

        manager.ReportPlayerSkills();

        // One error from Init during the load plus one for each of the two tags. A count of 2
        // would mean that the first failed tag had stopped the second from being tried.
        Assert.Equal(3, log.Errors.Count());
    }

    private sealed class ThrowingPush : IPushService
    {
        public void Init(string appId, Action<PushNotification> notificationOpened) => throw new IOException("offline");

        public void SendTag(string key, string value) => throw new IOException("offline");
    }
}
