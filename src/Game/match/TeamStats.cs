using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>The plain copy of a team that leaves the selection scene; its figures are shared, not copied.</summary>
public sealed class TeamStats
{
    public int teamId;
    public StatsInfo stats = new();
    public string name = "";
    public Color mainColor = Color.White;

    public TeamStats()
    {
    }

    public TeamStats(TeamInfo copy)
    {
        teamId = copy.teamId;
        stats = copy.stats;
        name = copy.name;
        mainColor = copy.mainColor;
    }

    public override string ToString() => name;
}
