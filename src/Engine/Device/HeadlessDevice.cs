namespace PocketPitch.Engine;

/// <summary>The device of headless runs: records addresses instead of opening them, a settable clock.</summary>
public sealed class HeadlessDevice : DeviceBase
{
    private string? language;

    /// <summary>Overrides the system language (tests of language choice).</summary>
    public string? LanguageOverride
    {
        get => language;
        set => language = value;
    }

    public override string SystemLanguage => language ?? base.SystemLanguage;

    /// <summary>When set, the local time the device reports.</summary>
    public DateTime? FixedNow { get; set; }

    public override DateTime Now => FixedNow ?? base.Now;

    public bool QuitCalled { get; private set; }

    public override void Quit()
    {
        QuitCalled = true;
        if (EngineContext.Current is { } rt) rt.QuitRequested = true;
    }

    protected override bool Launch(string url) => true;
}
