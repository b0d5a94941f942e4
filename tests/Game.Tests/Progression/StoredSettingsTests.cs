/*
 * Checks the settings layer from three sides: the catalogue of preference keys with its defaults,
 * the game-mode helpers and the preference setter that write through it, and the date texts. The
 * store tests run inside an empty headless host; those that care about flushing hand it a store
 * that keeps values in memory and counts saves. They write through the game's own API and then
 * read the store by its literal key, so a renamed key fails here. The date test needs no host,
 * only a switched thread culture.
 */
using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Progression;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Progression;

public sealed class StoredSettingsTests
{
    /// <summary>Counts saves, to tell flushing writes from the others.</summary>
    private sealed class CountingStore : ISettingsStore
    {
        private readonly JsonSettingsStore inner = new(null);
        public int saves;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        /// <summary>
        /// Counts the request without forwarding it to the inner store, so a test can tell a setter
        /// that flushes from one that only changes a value.
        /// </summary>
        public void Save() => saves++;
    }

    [Fact]
    public void A_fresh_install_reads_every_default_of_the_catalogue()
    {
        using var host = GameHost.Empty();
        Assert.Equal(GameMode.Quick, GameHelper.GetGameMode());
        Assert.False(GameHelper.Is2v2());
        Assert.False(GameHelper.IsTournament());
        Assert.False(GameHelper.HadPractice());
        Assert.Equal(0, Prefs.GetInt(Prefs.Difficulty));
        Assert.All(Prefs.SkillLevels, k => Assert.Equal(5, Prefs.GetInt(k)));
        Assert.Equal("def", Prefs.GetString(Prefs.MpRoomName));
        Assert.False(Prefs.Has(Prefs.LastDate));
        // Equal counts before and after Distinct mean that no two entries share a key name; a
        // duplicate would make two settings overwrite each other.
        Assert.Equal(Prefs.All.Count, Prefs.All.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    [InlineData(-3, 1)]
    [InlineData(0, 0)]
    public void The_style_setters_store_one_for_any_non_zero_value_and_flush(int val, int stored)
    {
        // For val -3 both keys must hold 1, so the setters normalise the number instead of storing
        // it as given. Two setter calls with one flush apiece give the 2 saves expected at the
        // end.
        var store = new CountingStore();
        using var host = GameHost.Empty(store);
        GameHelper.Set2v2(val);
        GameHelper.Set2v2T(val);
        Assert.Equal(stored, store.GetInt("2v2"));
        Assert.Equal(stored, store.GetInt("tournament2v2"));
        Assert.Equal(stored == 1, GameHelper.Is2v2());
        Assert.Equal(2, store.saves);
    }

    [Fact]
    public void Mode_and_practice_flags_are_read_from_the_store_at_every_call()
    {
        var store = new CountingStore();
        using var host = GameHost.Empty(store);
        GameHelper.SetGameMode(GameMode.Tournament);
        Assert.True(GameHelper.IsTournament());
        // Goes round GameHelper and changes the store directly; a mode cached by SetGameMode would
        // still read Tournament here. This write does not flush, so the 2 saves come from
        // SetGameMode and SetPractice.
        store.SetInt("mode", 3);
        Assert.True(GameHelper.IsPractice());
        Assert.Equal(GameMode.Practice, GameHelper.GetGameMode());
        GameHelper.SetPractice(1);
        Assert.True(GameHelper.HadPractice());
        Assert.Equal(2, store.saves);
    }

    [Fact]
    public void A_prefs_setter_writes_its_key_with_each_type_and_does_not_flush()
    {
        var store = new CountingStore();
        using var host = GameHost.Empty(store);
        // One component is pointed at three keys in turn, and the argument type of OnClick (int,
        // string or float) picks the type that is stored.
        var setter = new GameObject("QuickButton").AddComponent<PrefsSetter>(p => p.pref = "mp_option");
        setter.OnClick(3);
        Assert.Equal(3, store.GetInt("mp_option"));
        setter.pref = "mp_roomName";
        setter.OnClick("Room 12");
        setter.pref = "volume";
        setter.OnClick(0.5f);
        Assert.Equal(("Room 12", 0.5f), (store.GetString("mp_roomName"), store.GetFloat("volume")));
        Assert.Equal(0, store.saves);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void Date_texts_are_the_same_in_every_culture_and_read_back_exactly(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // 123 ms plus 4567 ticks of 100 ns make .1234567 s, so the round trip fails if the
            // text drops anything down to the last tick.
            var moment = new DateTime(2026, 12, 23, 21, 5, 7, 123, DateTimeKind.Local).AddTicks(4567);
            Assert.Equal("2026-12-23", DateText.Day(moment));
            // 21:05 plus two hours is 23:05 on the same day, so the day text must not change.
            Assert.Equal(DateText.Day(moment), DateText.Day(moment.AddHours(2)));
            Assert.True(DateText.TryParseMoment(DateText.Moment(moment), out var back));
            Assert.Equal(moment, back);
            Assert.False(DateText.TryParseMoment("yesterday", out _));
        }
        finally
        {
            // Restored even when an assertion throws, so that the culture under test does not leak
            // into later code on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
