namespace PocketPitch.Match;

public sealed partial class Game
{
    /// <summary>Every footballer of the team celebrates.</summary>
    public void Commemorate(int team)
    {
        CommemorateTeam(team);
    }

    /// <summary>Every footballer of the team goes back to his spot.</summary>
    public void PlayersReset(int team)
    {
        ResetTeam(team);
    }

    /// <summary>Dresses the footballers in their kits.</summary>
    public void SetTextures() => SetTexturesOfPlayers();

    partial void CommemorateTeam(int team);

    partial void ResetTeam(int team);
}
