using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Localisation;

namespace PocketPitch.Tournament;

/// <summary>
/// Makes the bracket read at a glance: a flag beside each team, the player's team in gold, decided winners bright
/// and losers dimmed. It only colours what the screen already filled.
/// </summary>
public sealed class BracketDecor : Component
{
    /// <summary>One team slot of the tree: its label, its flag image, and which bracket and side it shows.</summary>
    public sealed class Slot
    {
        public TextLabel? label;
        public Image? flag;
        public Image? plate;
        public string bracket = "";
        public int side;
    }

    public List<Slot> slots = [];

    public static readonly Color PlayerGold = Color.FromHex("#FFD166");
    public static readonly Color Plain = Color.White;
    public static readonly Color Dimmed = new(1, 1, 1, 0.35f);

    public void Refresh(TournamentManager tm)
    {
        var flags = Data.Exists ? Data.Instance.teamFlags : [];
        foreach (var s in slots)
        {
            var b = BracketOf(tm, s.bracket);
            if (b == null) continue;
            var team = s.side == 1 ? b.team1 : b.team2;
            if (s.flag != null)
            {
                var tex = team != null && team.teamId >= 0 && team.teamId < flags.Length ? flags[team.teamId] : null;
                s.flag.Sprite = tex;
                s.flag.Enabled = tex != null;
            }
            if (s.label == null) continue;
            s.label.Text = team == null ? "?" : TournamentScript.ShortName(Texts.Get(team.name));
            if (team == null) continue;
            bool isPlayer = team.name == tm.PlayerTeam?.name;
            var winner = WinnerOf(tm, s.bracket);
            s.label.Color = isPlayer ? PlayerGold : winner == null || winner.name == team.name ? Plain : Dimmed;
            if (s.plate != null)
                s.plate.OutlineColor = isPlayer ? PlayerGold : winner != null && winner.name == team.name ? Ui.Green : Color.Clear;
        }
    }

    private static TournamentManager.Bracket? BracketOf(TournamentManager tm, string name) => name switch
    {
        "top1" => tm.top1,
        "top2" => tm.top2,
        "bot1" => tm.bot1,
        "bot2" => tm.bot2,
        "mid1" => tm.mid1,
        "mid2" => tm.mid2,
        "final" => tm.final,
        _ => null,
    };

    /// <summary>The team that went through from a bracket, once the next stage holds it.</summary>
    private static TeamStats? WinnerOf(TournamentManager tm, string name)
    {
        (TournamentManager.Bracket next, int side)? into = name switch
        {
            "top1" => (tm.mid1, 1),
            "bot1" => (tm.mid1, 2),
            "top2" => (tm.mid2, 1),
            "bot2" => (tm.mid2, 2),
            "mid1" => (tm.final, 1),
            "mid2" => (tm.final, 2),
            _ => null,
        };
        if (into == null) return null;
        return into.Value.side == 1 ? into.Value.next.team1 : into.Value.next.team2;
    }
}
