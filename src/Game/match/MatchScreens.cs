namespace PocketPitch.Match;

/// <summary>The pre-match screen as the match's starter sees it: when it is showing, its start takes the kick-off.</summary>
public interface IKickOffScreen
{
    bool IsActiveAndEnabled { get; }

    void StartClick(float time);
}

/// <summary>A screen that shows the two teams' names, flags and colours, redrawn when the teams change.</summary>
public interface ITeamsDisplay
{
    void Refresh();
}
