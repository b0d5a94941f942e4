namespace PocketPitch.Engine;

/// <summary>
/// Decides when a desktop window counts as the application going to the background: only when it is minimised
/// or hidden. Losing focus does not count, since on a desktop the player switches windows (two game windows on
/// one machine, a chat beside the game) while the game is still in plain view.
/// </summary>
public sealed class BackgroundWatch
{
    private bool inBackground;

    /// <summary>The window's state this frame; the new pause state when it changed, else null.</summary>
    public bool? Update(bool minimized, bool hidden)
    {
        bool now = minimized || hidden;
        if (now == inBackground)
        {
            return null;
        }

        inBackground = now;
        return now;
    }
}
