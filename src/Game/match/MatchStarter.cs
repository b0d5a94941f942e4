using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Kicks the match off by itself a moment after the scene starts, where no start button does it; in an endless
/// match (one that plays behind a menu) it keeps the clock from running out.
/// </summary>
public sealed class MatchStarter : Component
{
    /// <summary>Seconds of game time from the first frame to the kick-off.</summary>
    public float delay = 2f;

    /// <summary>Delay of play after the kick-off whistle, as the start button would pass it.</summary>
    public float kickOffTime = 1f;

    public bool endless;

    /// <summary>Nobody plays by hand: the pre-match panel and the on-screen controls go.</summary>
    public bool hideControls;

    private bool started;
    private float startAt;

    protected override void OnFirstFrame() => startAt = Time.TimeSinceStart + Math.Max(0f, delay);

    protected override void OnFrame()
    {
        var game = Game.Instance;
        if (game == null) return;
        if (!started && Time.TimeSinceStart >= startAt)
        {
            started = true;
            var pre = GameObject.FindObjectOfType<IKickOffScreen>();
            if (pre != null && pre.IsActiveAndEnabled) pre.StartClick(kickOffTime);
            else game.StartGame(kickOffTime);
            if (hideControls)
            {
                game.SetActiveList(game.joyStickLeft, false);
                game.SetActiveList(game.joyStickRight, false);
            }
        }
        // far from both the end and half-time
        if (endless && game.TimeLeft < 600f) game.TimeLeft = 1000f;
    }
}
