/*
 * Runs the real menu scenes through MenuFixture and reads the texts of the active labels, to check
 * Turkish capitals and that the settings offer exactly the shipped languages. Each test acts on a
 * panel or screen, steps the host so the labels catch up, and then looks through Shown.
 */
using PocketPitch.Engine;
using PocketPitch.Game.Tests.Menus;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Localisation;

public sealed class MenuLanguageTests
{
    /// <summary>
    /// Labels on inactive objects are left out, so the texts of a closed panel do not count as
    /// shown.
    /// </summary>
    private static IEnumerable<string> Shown() =>
        GameObject.FindObjectsOfType<TextLabel>().Where(l => l.GameObject.ActiveInHierarchy).Select(l => l.Text);

    [Fact]
    public void Turkish_capitals_keep_the_dotted_and_the_dotless_i_on_menu_and_team_selection()
    {
        using var f = new MenuFixture(realScenes: true, language: "Turkish");
        f.Host.Step(2);
        Assert.Contains("HIZLI MAÇ", Shown());
        GameObject.FindObjectOfType<SettingsPanel>()!.Open();
        f.Host.Step();
        // Turkish upper case turns i into İ and ı into I. Culture-neutral casing would give DIL
        // here and fail.
        Assert.Contains("DİL", Shown());

        Data.Instance.difficulty = 2;
        GameHelper.SetPractice(1);
        f.Modes.SetGameMode(GameModeScript.GameMode.Quick);
        f.Modes.LoadScene(SceneNames.Select);
        f.Host.Step(3);
        var select = GameObject.FindObjectOfType<Select>()!;
        // Bounded by the number of teams, so a name that is never shown ends in the failed
        // assertion below, not in an endless loop.
        for (int i = 0; i < Data.Instance.PlayerTeams.Length && !Shown().Contains("ARJANTİN"); i++)
        {
            select.Next();
            f.Host.Step();
        }
        Assert.Contains("ARJANTİN", Shown());
    }

    [Fact]
    public void Every_shipped_language_is_offered_in_the_settings()
    {
        using var f = new MenuFixture(realScenes: true);
        // What follows the prefix is the tag: Languages/values_ro gives _ro. The fallback starts
        // with the same prefix but is no language of its own, so it is taken out.
        var shipped = typeof(LanguageManager).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(LanguageManager.FilePrefix, StringComparison.Ordinal) && n != LanguageManager.FallbackPath)
            .Select(n => n[LanguageManager.FilePrefix.Length..]).ToHashSet();
        var offered = SettingsPanel.Languages.Select(l => LanguageManager.Instance!.languageTags[l]).ToHashSet();
        // One superset check in each direction, which together require the two sets to be equal.
        Assert.Superset(shipped, offered);
        Assert.Superset(offered, shipped);

        var settings = GameObject.FindObjectOfType<SettingsPanel>()!;
        settings.Open();
        // Steps on one language at a time, at most once round the list.
        for (int i = 0; i < offered.Count && LanguageManager.Instance!.language != "Romanian"; i++) settings.ChangeLanguage(1);
        Assert.Equal("Romanian", LanguageManager.Instance!.language);
        f.Host.Step();
        Assert.Contains("MECI RAPID", Shown());
    }
}
