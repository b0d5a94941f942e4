/*
 * Checks the objects that live for the whole run: one of each exists whichever scene comes first,
 * the same ones survive later loads, and a second copy gives way to the first. Counts and
 * Instances work as a pair, one showing that nothing is missing or doubled, the other that the
 * survivors are the very objects seen at the start.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Services;
using PocketPitch.Tournament;
using Quarnel;
using Quarnel_Rate;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class RunWideObjectsTests
{
    /// <summary>
    /// Each entry must be exactly 1: a 0 means the object was not created, a 2 that a copy was not
    /// removed.
    /// </summary>
    private static int[] Counts() =>
    [
        GameObject.FindObjectsOfType<Data>().Count,
        GameObject.FindObjectsOfType<TournamentManager>().Count,
        GameObject.FindObjectsOfType<PopupManager>().Count,
        GameObject.FindObjectsOfType<PocketPitch.Localisation.LanguageManager>().Count,
        GameObject.FindObjectsOfType<RatePlugin>().Count,
        GameObject.FindObjectsOfType<AdsManager>().Count,
        GameObject.FindObjectsOfType<PushTagsManager>().Count,
    ];

    private static object[] Instances() =>
    [
        Data.Instance, TournamentManager.Instance!, PopupManager.Instance!, PocketPitch.Localisation.LanguageManager.Instance!,
        RatePlugin.instance!, AdsManager.Instance!, PushTagsManager.Instance!,
    ];

    [Fact]
    public void The_first_scene_brings_one_of_each_and_they_outlive_every_load_of_it()
    {
        using var f = new MenuFixture(realScenes: true);
        var first = Instances();
        Assert.All(Counts(), n => Assert.Equal(1, n));
        Assert.Equal(16, Data.Instance.PlayerTeams.Length);
        Assert.Equal(16, Data.Instance.kitHome.Length);
        Assert.NotNull(Data.Instance.gkHomeKit);

        // Menu comes twice in a row, so it is loaded once from another scene and once over itself.
        foreach (var scene in new[] { SceneNames.Select, SceneNames.Menu, SceneNames.Menu })
        {
            f.Host.LoadScene(scene);
            f.Host.Step();
            Assert.All(Counts(), n => Assert.Equal(1, n));
            Assert.Equal(first, Instances());
        }
    }

    [Fact]
    public void A_scene_started_on_its_own_still_has_them()
    {
        // The menu never loads here, so team selection has to bring the objects itself.
        using var f = new MenuFixture(realScenes: true, start: SceneNames.Select);
        Assert.All(Counts(), n => Assert.Equal(1, n));
        Assert.Equal("GERMANY", GameObject.FindObjectOfType<PocketPitch.Menus.Select>()!.nameText!.Text);
    }

    [Fact]
    public void A_second_copy_brought_by_a_scene_removes_itself()
    {
        using var f = new MenuFixture();
        var first = Instances();
        new GameObject("Copy").AddComponent<Data>();
        new GameObject("CopyT").AddComponent<TournamentManager>();
        ServicesBuilder.CreateRunWideObjects();
        // The frame lets the copies finish removing themselves before they are counted.
        f.Host.Step();
        Assert.All(Counts(), n => Assert.Equal(1, n));
        // The counts would also be right if a newcomer had replaced the first object; this rules
        // that out.
        Assert.Equal(first, Instances());
    }
}
