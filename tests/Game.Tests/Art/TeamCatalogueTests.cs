/*
 * Checks the team catalogue against a fixed id order, the embedded language table and numeric
 * ranges, then checks how TeamCatalogue.Configure fills a Data or a TeamInfo component. The two
 * Configure tests first open an empty headless scene through GameHost.Empty, because they create
 * game objects; the other two read the catalogue directly. The static constructor registers the
 * assembly that holds the language files before a test loads text from it.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.Art;

public sealed class TeamCatalogueTests
{
    /// <summary>
    /// A name's position is its team id: brazil sits at index 5, the id the team model test uses.
    /// </summary>
    private static readonly string[] Order =
    [
        "germany", "england", "france", "spain", "italy", "brazil", "argentina", "portugal", "netherlands", "turkey",
        "romania", "belgium", "croatia", "mexico", "japan", "usa",
    ];

    static TeamCatalogueTests() => Resources.AddAssembly(typeof(LanguageManager).Assembly);

    [Fact]
    public void The_teams_come_in_id_order_with_texts_in_the_language_table()
    {
        var table = new Dictionary<string, string>();
        // Read returns null only when no key came twice, so this also proves the English table
        // free of duplicates.
        Assert.Null(LanguageFile.Read(Resources.LoadText(LanguageManager.FilePrefix)!, table));
        Assert.Equal(Order, TeamCatalogue.Teams.Select(t => t.Name));
        Assert.All(TeamCatalogue.Teams, t =>
        {
            Assert.Equal(Array.IndexOf(Order, t.Name), t.TeamId);
            Assert.Equal(t.Name + "_strength", t.Strength);
            Assert.True(table.ContainsKey(t.Name) && table.ContainsKey(t.Strength), t.Name);
        });
    }

    [Fact]
    public void Base_figures_stay_in_the_editor_ranges_and_give_the_teams_different_strengths()
    {
        foreach (var t in TeamCatalogue.Teams)
        {
            var s = t.Figures.ToStatsInfo();
            Assert.InRange(s.runningSpeed, 1, 8);
            Assert.InRange(s.snappiness, 1, 8);
            Assert.InRange(s.rotationSpeed, 1, 10);
            Assert.InRange(s.kickIntensity, 15, 35);
            Assert.InRange(s.slidingSpeed, 1, 10);
            Assert.InRange(s.slidingCoodown, 1, 5);
            Assert.InRange(s.gkAttackDistance, 1, 5);
        }
        var ratings = TeamCatalogue.Teams.Select(t => t.Figures.ToStatsInfo().GetRating()).ToList();
        // Distinct looks at the figures, not the ratings: two teams may rate the same as long as
        // their figures differ.
        Assert.Equal(ratings.Count, TeamCatalogue.Teams.Select(t => t.Figures).Distinct().Count());
        // apart enough that the tournament favours the strong, close enough that an upset happens
        Assert.InRange(ratings.Max() - ratings.Min(), 0.3f, 1.0f);
        Assert.InRange(ratings.Average(), 3.5f, 4.0f);
    }

    [Fact]
    public void The_cross_scene_data_gets_every_team_indexed_by_id_with_fresh_figures()
    {
        using var host = GameHost.Empty();
        var data = new GameObject("Data").AddComponent<Data>();
        TeamCatalogue.Configure(data);

        Assert.Equal(TeamCatalogue.Count, data.PlayerTeams.Length);
        Assert.Equal(TeamCatalogue.Count, data.teamFlags.Length);
        for (int i = 0; i < TeamCatalogue.Count; i++)
        {
            Assert.Equal(i, data.PlayerTeams[i].teamId);
            // Same, not Equal: kits and flags are the catalogue's own shared objects, whereas the
            // figures are made anew for each set-up.
            Assert.Same(TeamCatalogue.HomeKit(i), data.kitHome[i]);
            Assert.Same(TeamCatalogue.AwayKit(i), data.kitAway[i]);
            Assert.Same(TeamCatalogue.Flag(i), data.teamFlags[i]);
        }
        Assert.NotSame(data.gkHomeKit, data.gkAwayKit);
        // a team's figures belong to this set-up: changing them leaves the catalogue alone
        data.PlayerTeams[0].stats.runningSpeed = 8;
        // A second set of stats is created after the change. If both sets shared their figures,
        // the 8 written above would turn up here.
        Assert.NotEqual(8, TeamCatalogue.CreateTeamStats()[0].stats.runningSpeed);
    }

    [Fact]
    public void A_selectable_team_model_gets_its_definition_and_a_bad_id_is_refused()
    {
        using var host = GameHost.Empty();
        var info = new GameObject("Team").AddComponent<TeamInfo>();
        TeamCatalogue.Configure(info, 5);

        Assert.Equal(("brazil", "brazil_strength", 5), (info.name, info.strength, info.teamId));
        Assert.Same(TeamCatalogue.HomeKit(5), info.kitHome);
        // The colour is read through a TeamStats built from the model, so a kit or id that
        // Configure left unset could show up here too.
        Assert.Equal(new TeamStats(info).mainColor, TeamCatalogue.Teams[5].MainColor);
        // Valid ids run from 0 to Count - 1, so Count and -1 are the nearest bad ids on either
        // side.
        Assert.Throws<ArgumentOutOfRangeException>(() => TeamCatalogue.Configure(info, TeamCatalogue.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => TeamCatalogue.HomeKit(-1));
    }
}
