namespace PocketPitch.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>The system language as the English name of the OS culture's language ("English", "French" ...).</summary>
    string SystemLanguage { get; }

    string ProductName { get; }

    /// <summary>Opens an http, https or mailto address in the system's handler; anything else is refused and logged.</summary>
    bool OpenUrl(string url);

    /// <summary>Seconds before the screen may sleep; a negative value keeps it awake.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Frames per second the host aims for; 0 or less leaves it uncapped.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>The window covers the whole screen (desktop); other hosts only keep the wish.</summary>
    bool Fullscreen { get; set; }

    void Quit();

    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}
