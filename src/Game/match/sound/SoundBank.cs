using PocketPitch.Engine;

namespace PocketPitch.Match.Sound;

/// <summary>
/// The game's synthesised clips by name, made once per process on first use (or by <see cref="Preload"/> at
/// start-up, on a worker thread). A clip's samples are made on their first read, so a host that never plays (headless)
/// never makes them. Clips are immutable, so every engine shares them.
/// </summary>
public static class SoundBank
{
    public const string RestartWhistle = "restart_whistle";
    public const string FinalWhistle = "final_whistle";
    public const string CrowdLoop = "crowd_loop";
    public const string GoalCheer1 = "goal_cheer_1";
    public const string GoalCheer2 = "goal_cheer_2";
    public const string Groan = "groan";
    public const string Kick = "kick";
    public const string Slide = "slide";
    public const string MenuMusic = "menu_music";

    private static readonly (string Name, Func<AudioClip> Make)[] Makers =
    [
        (RestartWhistle, ClipSynth.RestartWhistle),
        (FinalWhistle, ClipSynth.FinalWhistle),
        (CrowdLoop, ClipSynth.CrowdLoop),
        (GoalCheer1, ClipSynth.GoalCheer1),
        (GoalCheer2, ClipSynth.GoalCheer2),
        (Groan, ClipSynth.Groan),
        (Kick, ClipSynth.Kick),
        (Slide, ClipSynth.Slide),
        (MenuMusic, ClipSynth.MenuMusic),
    ];

    private static readonly Lazy<AudioClip>[] Clips = [.. Makers.Select(m => new Lazy<AudioClip>(m.Make))];

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Makers.Select(m => m.Name)];

    /// <summary>The clip of a name; an unknown name is an error that names the known ones.</summary>
    public static AudioClip Get(string name)
    {
        for (int i = 0; i < Makers.Length; i++)
            if (Makers[i].Name == name) return Clips[i].Value;
        throw new KeyNotFoundException($"no clip '{name}' (known: {string.Join(", ", Names)})");
    }

    // the menu's music and the match behind it first, then what the match needs soonest
    private static readonly string[] PreloadOrder = [MenuMusic, CrowdLoop, RestartWhistle, Kick, Slide, FinalWhistle, GoalCheer1, GoalCheer2, Groan];

    /// <summary>
    /// Makes every clip now, one after another on the calling thread, in the order the menu and its match need
    /// them: started beside the first screen, it leaves the other cores to that screen (all at once it held every
    /// core for a third of a second), and a clip asked for meanwhile waits for its own maker only.
    /// </summary>
    public static void Preload()
    {
        foreach (var name in PreloadOrder.Concat(Names).Distinct()) _ = Get(name).Samples;
    }
}
