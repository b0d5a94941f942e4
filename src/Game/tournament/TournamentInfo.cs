/*
 * Carries the tournament state between TournamentManager and its save file, sharing the manager's
 * live Bracket objects instead of copying them.
 */
using PocketPitch.Match;

namespace PocketPitch.Tournament;

/// <summary>The content of the tournament save file.</summary>
public sealed class TournamentInfo
{
    public TournamentManager.Bracket top1 = new();
    public TournamentManager.Bracket top2 = new();
    public TournamentManager.Bracket bot1 = new();
    public TournamentManager.Bracket bot2 = new();
    /// <summary>
    /// Pairs the winners of top1 and bot1; mid2 takes those of top2 and bot2.
    /// </summary>
    public TournamentManager.Bracket mid1 = new();
    public TournamentManager.Bracket mid2 = new();
    public TournamentManager.Bracket final = new();
    public TeamStats? playerTeam;
    public bool is2v2;
    public int stage = 1;
}
