using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Makes the audio model audible: each clip becomes one raylib sound, each source plays it through its own
/// alias (so two sources can play the same clip at once) and follows the source's play, stop, volume, pitch and
/// loop, the global pause and the player's volume. With no sound card it says so once in the log and does
/// nothing; the model keeps its play state either way, so the game behaves the same.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    public const string NoDeviceWarning = "no audio device; playing silent";

    private readonly Dictionary<int, Rl.Sound> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private long frame;

    /// <param name="tryDevice">Open the sound card (false: behave as a machine without one).</param>
    public RaylibAudio(Engine engine, bool tryDevice)
    {
        if (tryDevice)
        {
            Rl.Raylib.InitAudioDevice();
            Available = Rl.Raylib.IsAudioDeviceReady();
        }
        engine.Audio.DeviceAvailable = Available;
        if (!Available) engine.Log.Warning(NoDeviceWarning);
    }

    public bool Available { get; }

    public int VoiceCount => voices.Count;

    /// <summary>Clips turned into sounds so far (each once, however many sources play it).</summary>
    internal int SoundCount => clips.Count;

    /// <summary>This source's sound was started on the device and not stopped since.</summary>
    internal bool IsStarted(AudioSource s) => voices.TryGetValue(s, out var v) && v.Loaded && v.Playing;

    internal bool IsHeld(AudioSource s) => voices.TryGetValue(s, out var v) && v.Paused;

    /// <summary>Brings every voice in line with its source; called once a frame after the game's work.</summary>
    public void Update(Engine engine)
    {
        if (!Available) return;
        frame++;
        var audio = engine.Audio;
        float userVolume = engine.DesktopOptions.Volume * audio.MasterVolume;
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!voices.TryGetValue(s, out var v))
            {
                if (!s.IsPlaying || s.Clip is null) continue;
                v = new Voice { PlayCount = -1 };
            }
            v.Seen = frame;
            Sync(s, ref v, audio.Paused && !s.IgnorePause, userVolume);
            voices[s] = v;
        }
        // Sources that went away (disabled or destroyed) fall silent.
        gone.Clear();
        foreach (var pair in voices)
            if (pair.Value.Seen != frame) gone.Add(pair.Key);
        for (int i = 0; i < gone.Count; i++)
        {
            var v = voices[gone[i]];
            if (v.Loaded) { Rl.Raylib.StopSound(v.Sound); Rl.Raylib.UnloadSoundAlias(v.Sound); }
            voices.Remove(gone[i]);
        }
    }

    private void Sync(AudioSource s, ref Voice v, bool paused, float userVolume)
    {
        var clip = s.Clip;
        if (clip is null)
        {
            if (v.Loaded) Rl.Raylib.StopSound(v.Sound);
            return;
        }
        if (!v.Loaded || v.ClipId != clip.Id)
        {
            if (v.Loaded) { Rl.Raylib.StopSound(v.Sound); Rl.Raylib.UnloadSoundAlias(v.Sound); }
            v.Sound = Rl.Raylib.LoadSoundAlias(BaseSound(clip));
            v.ClipId = clip.Id;
            v.Loaded = true;
            v.Volume = -1f;
            v.Pitch = -1f;
        }
        float volume = s.Volume * userVolume;
        if (volume != v.Volume) { Rl.Raylib.SetSoundVolume(v.Sound, volume); v.Volume = volume; }
        if (s.Pitch != v.Pitch) { Rl.Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, s.Pitch)); v.Pitch = s.Pitch; }

        if (!s.IsPlaying)
        {
            if (v.Playing) { Rl.Raylib.StopSound(v.Sound); v.Playing = false; v.Paused = false; }
            v.PlayCount = s.PlayCount;
            return;
        }
        if (s.PlayCount != v.PlayCount)
        {
            Rl.Raylib.PlaySound(v.Sound);
            v.PlayCount = s.PlayCount;
            v.Playing = true;
            v.Paused = false;
        }
        if (paused && !v.Paused) { Rl.Raylib.PauseSound(v.Sound); v.Paused = true; return; }
        if (!paused && v.Paused) { Rl.Raylib.ResumeSound(v.Sound); v.Paused = false; }
        // raylib sounds do not loop by themselves: start again when a looping source's sound ran out.
        if (!paused && s.Loop && !Rl.Raylib.IsSoundPlaying(v.Sound)) Rl.Raylib.PlaySound(v.Sound);
    }

    private unsafe Rl.Sound BaseSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var sound)) return sound;
        var samples = clip.Samples;
        var pcm = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++)
        {
            float x = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(x * 32767f);
        }
        fixed (short* p = pcm)
        {
            var wave = new Rl.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Rl.Raylib.LoadSoundFromWave(wave);
        }
        clips[clip.Id] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices.Values)
            if (v.Loaded) { Rl.Raylib.StopSound(v.Sound); Rl.Raylib.UnloadSoundAlias(v.Sound); }
        voices.Clear();
        foreach (var s in clips.Values) Rl.Raylib.UnloadSound(s);
        clips.Clear();
        Rl.Raylib.CloseAudioDevice();
    }

    private struct Voice
    {
        public Rl.Sound Sound;
        public bool Loaded;
        public int ClipId;
        public int PlayCount;
        public bool Playing;
        public bool Paused;
        public float Volume;
        public float Pitch;
        public long Seen;
    }
}
