using PocketPitch.Engine;

namespace PocketPitch.Match.Sound;

/// <summary>
/// The game's synthesised clips by name, made once per process on first use (or by <see cref="Preload"/> at
/// start-up, in parallel). A clip's samples are made on their first read, so a host that never plays (headless)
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

    /// <summary>Makes every clip now, on worker threads, and waits for them.</summary>
    public static void Preload() => Parallel.For(0, Clips.Length, i => _ = Clips[i].Value.Samples);
}
