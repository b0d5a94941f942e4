using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Match;

/// <summary>Shows "Goal!" over the pitch while a goal is celebrated, and lets the crowd cheer.</summary>
public sealed class GoalBanner : Component
{
    public TextLabel? label;

    /// <summary>The crowd in the stands, if the arena has one.</summary>
    public Models.CrowdMotion? crowd;

    /// <summary>How long the banner stays.</summary>
    public float showTime = 2f;

    private Game? game;

    // made with the banner: a lambda's delegate is made on its first run, which is the first goal
    private readonly Action<object?> hideLater = static b => ((GoalBanner)b!).Hide();

    protected override void OnFirstFrame()
    {
        if (label != null) label.Enabled = false;
        game = Game.Instance;
        game?.OnGoalScored.Add(Show);
    }

    protected override void OnDestroy() => game?.OnGoalScored.Remove(Show);

    private void Show(int team)
    {
        crowd?.Cheer(team == 1 ? showTime + 1f : showTime * 0.5f);
        if (label == null) return;
        label.Text = Texts.Get("hud_goal");
        label.Color = team == 1 ? new Color(1f, 0.92f, 0.3f) : new Color(0.85f, 0.9f, 1f);
        label.Enabled = true;
        StopAllSequences();
        RunAfter(showTime, hideLater, this);
    }

    private void Hide()
    {
        if (label != null) label.Enabled = false;
    }
}
