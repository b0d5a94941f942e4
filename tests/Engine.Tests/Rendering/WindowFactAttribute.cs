namespace PocketPitch.Engine.Tests.Rendering;

/// <summary>A test that needs a window: skipped, saying why, only when no display and no xvfb-run are there.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowProbe.Launcher() == null) Skip = "no display: DISPLAY is unset and xvfb-run is not installed";
    }
}

/// <summary>The same for a theory.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowProbe.Launcher() == null) Skip = "no display: DISPLAY is unset and xvfb-run is not installed";
    }
}
