/*
 * Plays clips through raylib and gives callers integer voice ids, with 0 meaning nothing was
 * started. Play gets the clip's native data from DataFor, which builds it on first use, then
 * starts a music stream or an alias picked by FreeAlias and records the voice under its id. An
 * alias can pass to a newer voice while the older one is still listed, so SetVoice, Stop and
 * Update check AliasOwners before acting on it. Update has to be called regularly, because it
 * refills the streams and drops one-shots that have ended.
 */
using System.Runtime.InteropServices;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>
/// The raylib audio device; with none the game runs silent after one log line. One-shot voices are aliases of a
/// clip's sound (so they overlap, each with its own volume and pitch); looping voices are music streams read from
/// the clip's WAV in memory, which raylib wraps without a gap.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput
{
    /// <summary>
    /// A thirteenth overlapping one-shot of the same clip cuts off the oldest one.
    /// </summary>
    private const int MaxAliasesPerClip = 12;

    private sealed class ClipData
    {
        public RL.Sound Sound;
        public readonly List<RL.Sound> Aliases = [];
        /// <summary>
        /// Runs parallel to Aliases: entry i is the id of the voice that last claimed alias i, or 0
        /// once it is released.
        /// </summary>
        public readonly List<int> AliasOwners = [];
        /// <summary>
        /// Native memory the garbage collector does not track; Dispose frees it.
        /// </summary>
        public byte* Wav;
        public int WavLength;
    }

    private sealed class Voice
    {
        public required ClipData Clip;
        public int Alias = -1;
        public RL.Music Music;
        public bool IsMusic;
    }

    private readonly Dictionary<AudioClip, ClipData> clips = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private float volume = 1f;
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 stays free to mean "no voice" and "no owner".
    /// </summary>
    private int nextVoice;

    public RaylibAudio()
    {
        InitAudioDevice();
        Available = IsAudioDeviceReady();
        if (!Available) Log.Info("no audio device: the game runs silent");
        else SetMasterVolume(volume);
    }

    public bool Available { get; }

    public float MasterVolume
    {
        get => volume;
        set
        {
            // Kept even without a device, so the getter still returns what was set.
            volume = SilentAudio.ClampVolume(value);
            if (Available) SetMasterVolume(volume);
        }
    }

    public int Play(AudioClip clip, float vol, float pitch, bool loop)
    {
        if (!Available) return 0;
        var data = DataFor(clip);
        if (data == null) return 0;
        int id = ++nextVoice;
        Voice v;
        if (loop)
        {
            RL.Music music;
            fixed (byte* ext = ".wav\0"u8) music = LoadMusicStreamFromMemory((sbyte*)ext, data.Wav, data.WavLength);
            // Leaving here records no voice; the id is simply skipped.
            if (!IsMusicValid(music)) return 0;
            music.Looping = true;
            v = new Voice { Clip = data, Music = music, IsMusic = true };
            SetMusicVolume(music, vol);
            SetMusicPitch(music, pitch);
            PlayMusicStream(music);
        }
        else
        {
            int a = FreeAlias(data);
            data.AliasOwners[a] = id;
            v = new Voice { Clip = data, Alias = a };
            var s = data.Aliases[a];
            SetSoundVolume(s, vol);
            SetSoundPitch(s, pitch);
            PlaySound(s);
        }
        voices[id] = v;
        return id;
    }

    public void SetVoice(int voice, float vol, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic)
        {
            SetMusicVolume(v.Music, vol);
            SetMusicPitch(v.Music, pitch);
        }
        else if (v.Clip.AliasOwners[v.Alias] == voice)
        {
            SetSoundVolume(v.Clip.Aliases[v.Alias], vol);
            SetSoundPitch(v.Clip.Aliases[v.Alias], pitch);
        }
    }

    public void Stop(int voice)
    {
        // Taking the entry out first makes a second Stop, or one for an ended voice, do nothing.
        if (!voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
        }
        else if (v.Clip.AliasOwners[v.Alias] == voice)
        {
            // an alias handed on to a newer voice is that voice's now
            StopSound(v.Clip.Aliases[v.Alias]);
            v.Clip.AliasOwners[v.Alias] = 0;
        }
    }

    public void Update()
    {
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            // Only one-shots reach the finished list, so looping voices last until Stop or
            // Dispose, and the loop below can index by Alias, which is -1 for music.
            if (v.IsMusic) UpdateMusicStream(v.Music);
            else if (v.Clip.AliasOwners[v.Alias] != id || !IsSoundPlaying(v.Clip.Aliases[v.Alias])) finished.Add(id);
        }
        foreach (int id in finished)
        {
            var v = voices[id];
            // If voice 3 lost its alias to voice 15, the entry holds 15 and must stay; only voice
            // 3's own record goes.
            if (v.Clip.AliasOwners[v.Alias] == id) v.Clip.AliasOwners[v.Alias] = 0;
            voices.Remove(id);
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        // Streams go first because they decode from the WAV memory freed below; aliases go before
        // their sound because they share its samples.
        foreach (var v in voices.Values)
            if (v.IsMusic) UnloadMusicStream(v.Music);
        voices.Clear();
        foreach (var c in clips.Values)
        {
            foreach (var a in c.Aliases) UnloadSoundAlias(a);
            UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
        CloseAudioDevice();
    }

    private ClipData? DataFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        var pcm = clip.ToPcm16();
        // raylib frees a wave's samples with its own allocator
        void* samples = MemAlloc((uint)(pcm.Length * 2));
        fixed (short* p = pcm) Buffer.MemoryCopy(p, samples, pcm.Length * 2, pcm.Length * 2);
        // With one channel, the frame count raylib wants equals the number of samples.
        var wave = new RL.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = samples };
        var sound = LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples by now, so the wave can go whether or not
        // loading worked.
        UnloadWave(wave);
        if (!IsSoundValid(sound))
        {
            Log.Warning($"audio: clip '{clip.Name}' could not be loaded");
            // Nothing is cached on failure, so a later Play of this clip tries again.
            return null;
        }
        // the music decoder reads straight from this memory, so it lives as long as the clip's data
        var wav = WavFile.Encode(clip);
        byte* copy = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(copy, wav.Length));
        d = new ClipData { Sound = sound, Wav = copy, WavLength = wav.Length };
        clips[clip] = d;
        return d;
    }

    /// <summary>An alias of the clip that is not playing; a new one, up to a cap; else the oldest is cut off.</summary>
    private static int FreeAlias(ClipData d)
    {
        // Asking raylib as well as the owner list finds aliases that ended since the last Update.
        for (int i = 0; i < d.Aliases.Count; i++)
            if (d.AliasOwners[i] == 0 || !IsSoundPlaying(d.Aliases[i])) return i;
        if (d.Aliases.Count < MaxAliasesPerClip)
        {
            d.Aliases.Add(LoadSoundAlias(d.Sound));
            d.AliasOwners.Add(0);
            return d.Aliases.Count - 1;
        }
        // Ids only grow, so the smallest owner is the oldest voice: owners 7, 4, 9 give index 1.
        // No owner is 0 here, as the first loop would have returned it.
        int oldest = 0;
        for (int i = 1; i < d.AliasOwners.Count; i++)
            if (d.AliasOwners[i] < d.AliasOwners[oldest]) oldest = i;
        StopSound(d.Aliases[oldest]);
        return oldest;
    }
}
