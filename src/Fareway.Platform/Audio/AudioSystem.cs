using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// The audio model: every enabled source, the global pause, the listener (the main camera) and the mixer that
/// makes it sound. Each frame, after the game's work, it brings the mixer's voices in line with the sources:
/// starts, stops, levels, pans and Doppler shifts, the pause, and the player's volumes. Then, unless a host
/// thread feeds a sound card from the mixer, it mixes exactly the frame's samples on the frame loop, so a capture
/// is the same on every run; with nothing listening it only moves the voices on.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The speed of sound, m/s.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>Fade-in for loops that start or get a voice back.</summary>
    public const float LoopFadeIn = 0.02f;

    private readonly List<AudioSource> sources = new();
    private readonly float[] frameBuffer = new float[2 * 1024];
    private float masterVolume = 1f;
    private double pendingFrames;
    private float lastMaster = -1f, lastMusic = -1f, lastEffects = -1f;
    private Vector3 lastListener;
    private bool hasListener;

    public AudioSystem(int voiceLimit = AudioMixer.DefaultVoiceLimit) => Mixer = new AudioMixer(voiceLimit);

    public IReadOnlyList<AudioSource> Sources => sources;

    public AudioMixer Mixer { get; }

    /// <summary>Holds every source (except those that ignore the pause) where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>A gain over everything, on top of the player's volumes (0 to 1).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Set by the backend: a sound card is playing the mix.</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>Set by a host that renders the mixer on its own thread for a sound card.</summary>
    public bool FedByHost { get; set; }

    /// <summary>Where the sound is heard from (the main camera), its right-hand axis and velocity.</summary>
    public Vector3 ListenerPosition { get; private set; }

    public Vector3 ListenerRight { get; private set; } = Vector3.UnitX;

    public Vector3 ListenerVelocity { get; private set; }

    /// <summary>The file the mix is written to, if any.</summary>
    public AudioCapture? Capture { get; private set; }

    internal Engine? Owner { get; set; }

    /// <summary>Writes everything heard from now on to a WAV file.</summary>
    public void StartCapture(AudioCapture capture)
    {
        Capture = capture ?? throw new ArgumentNullException(nameof(capture));
        Mixer.Sink = capture;
    }

    /// <summary>Stops writing and closes the file.</summary>
    public void EndCapture()
    {
        if (Capture is null) return;
        Mixer.Sink = null;
        Capture.Dispose();
        Capture = null;
    }

    internal void Add(AudioSource s)
    {
        s.Voice = 0;
        s.VoicePlayCount = s.PlayCount;
        s.HasLastPosition = false;
        sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        if (s.Voice != 0) Mixer.Stop(s.Voice);
        s.Voice = 0;
        sources.Remove(s);
    }

    internal void Advance(float unscaledSeconds)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (Paused && !s.IgnorePause) continue;
            s.Advance(unscaledSeconds);
        }
        Sync(unscaledSeconds);
        if (FedByHost) return;
        pendingFrames += Math.Max(0f, unscaledSeconds) * AudioMixer.SampleRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (Mixer.Sink is null)
        {
            Mixer.Skip(frames);
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, frameBuffer.Length / 2);
            Mixer.Render(frameBuffer.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    /// <summary>Brings the mixer's voices in line with the sources and the listener.</summary>
    internal void Sync(float dt)
    {
        UpdateListener(dt);
        UpdateVolumes();
        for (int i = 0; i < sources.Count; i++) Hear(sources[i], dt);
        RankInstanceGroups();
        for (int i = 0; i < sources.Count; i++) SyncVoice(sources[i], i);
    }

    private void UpdateListener(float dt)
    {
        var cam = Owner?.Rendering.MainCamera;
        if (cam is null || cam.IsAbsent()) return;
        var t = cam.Transform;
        var p = t.Position;
        if (hasListener && dt > 0f)
        {
            var v = (p - lastListener) / dt;
            ListenerVelocity = v.LengthSquared() > 100f * 100f ? Vector3.Zero : Vector3.Lerp(ListenerVelocity, v, 0.3f);
        }
        lastListener = p;
        hasListener = true;
        ListenerPosition = p;
        ListenerRight = t.Right;
    }

    private void UpdateVolumes()
    {
        var o = Owner?.DesktopOptions;
        float master = masterVolume * (o is null ? 1f : o.Mute ? 0f : VolumeScale.ToGain(o.Volume));
        float music = o is null ? 1f : o.Music ? VolumeScale.ToGain(o.MusicVolume) : 0f;
        float effects = o is null ? 1f : VolumeScale.ToGain(o.EffectsVolume);
        if (master != lastMaster) { Mixer.SetMasterVolume(master, lastMaster < 0f ? 0f : 0.08f); lastMaster = master; }
        if (music != lastMusic) { Mixer.SetGroupVolume(AudioGroup.Music, music, lastMusic < 0f ? 0f : 0.3f); lastMusic = music; }
        if (effects != lastEffects)
        {
            float fade = lastEffects < 0f ? 0f : 0.08f;
            Mixer.SetGroupVolume(AudioGroup.Effects, effects, fade);
            Mixer.SetGroupVolume(AudioGroup.Interface, effects, fade);
            lastEffects = effects;
        }
    }

    /// <summary>What the listener hears of a source: level, pan and Doppler.</summary>
    private void Hear(AudioSource s, float dt)
    {
        if (!s.IsPlaying)
        {
            s.HasLastPosition = false; // its velocity starts afresh when it plays again
            return;
        }
        if (!s.Spatial)
        {
            s.HeardVolume = s.Volume;
            s.HeardPan = s.Pan;
            s.HeardDoppler = 1f;
            return;
        }
        var p = s.Transform.Position;
        if (s.HasLastPosition && dt > 0f)
        {
            var v = (p - s.LastPosition) / dt;
            s.Velocity = v.LengthSquared() > 100f * 100f ? Vector3.Zero : Vector3.Lerp(s.Velocity, v, 0.3f);
        }
        s.LastPosition = p;
        s.HasLastPosition = true;
        var rel = p - ListenerPosition;
        float d = rel.Length();
        float min = MathF.Max(0.1f, s.MinDistance), max = MathF.Max(min + 0.1f, s.MaxDistance);
        float gain = d <= min ? 1f : min / d;
        float edge = max * 0.7f;
        if (d > edge) gain *= MathF.Max(0f, (max - d) / (max - edge));
        s.HeardVolume = s.Volume * gain;
        if (d < 1e-3f)
        {
            s.HeardPan = 0f;
            s.HeardDoppler = 1f;
            return;
        }
        var u = rel / d;
        // Right beside the listener a sound is not all in one ear; it widens as it moves off.
        float width = Math.Clamp(d / (min * 0.5f), 0f, 1f);
        s.HeardPan = Math.Clamp(Vector3.Dot(u, ListenerRight), -1f, 1f) * 0.9f * width;
        float toward = -Vector3.Dot(s.Velocity, u) * s.DopplerLevel;
        float listenerToward = Vector3.Dot(ListenerVelocity, u) * s.DopplerLevel;
        float doppler = (SpeedOfSound + listenerToward) / MathF.Max(1f, SpeedOfSound - toward);
        s.HeardDoppler = Math.Clamp(doppler, 0.85f, 1.18f);
    }

    private void SyncVoice(AudioSource s, int index)
    {
        if (s.Voice != 0 && !Mixer.IsPlaying(s.Voice)) s.Voice = 0; // ran out, or lost to a more important sound
        bool paused = Paused && !s.IgnorePause;
        bool wants = s.IsPlaying && s.Enabled && !OutRanked(s, index);
        if (!wants)
        {
            if (s.Voice != 0) Mixer.Stop(s.Voice);
            s.Voice = 0;
            if (!s.IsPlaying) s.VoicePlayCount = s.PlayCount;
            return;
        }
        float pitch = s.Pitch * s.HeardDoppler;
        bool restart = s.PlayCount != s.VoicePlayCount;
        bool continuous = s.Loop || (s.Clip is null && s.Generator is not null);
        if (restart || (s.Voice == 0 && continuous))
        {
            if (paused) return; // starts when the pause lifts
            if (s.Voice != 0) Mixer.Stop(s.Voice);
            var settings = new VoiceSettings
            {
                Group = s.Group,
                Priority = s.Priority,
                Volume = s.HeardVolume,
                Pitch = pitch,
                Pan = s.HeardPan,
                Loop = s.Loop,
                Ducks = s.Ducks,
                FadeIn = continuous ? LoopFadeIn : 0f,
            };
            s.Voice = s.Clip is { } clip ? Mixer.Play(clip, settings) : Mixer.Play(s.Generator!, settings);
            s.VoicePlayCount = s.PlayCount;
            return;
        }
        if (s.Voice == 0) return;
        Mixer.Set(s.Voice, s.HeardVolume, pitch, s.HeardPan);
        Mixer.Pause(s.Voice, paused);
    }

    /// <summary>Too many louder sources of its instance group are playing.</summary>
    private bool OutRanked(AudioSource s, int index)
    {
        if (s.InstanceGroup is not { } group) return false;
        for (int g = 0; g < groupCount; g++)
        {
            ref var r = ref ranks[g];
            if (!string.Equals(r.Name, group, StringComparison.Ordinal)) continue;
            for (int k = 0; k < r.Count; k++) if (r.Index[k] == index) return false;
            return true;
        }
        return true;
    }

    /// <summary>
    /// The loudest playing sources of each instance group, found in one pass (a few groups, a few voices each),
    /// so hundreds of traffic engines cost a pass over the list rather than a comparison of every pair.
    /// </summary>
    private void RankInstanceGroups()
    {
        for (int g = 0; g < groupCount; g++) ranks[g].Count = 0;
        groupCount = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.InstanceGroup is not { } group || !s.IsPlaying || !s.Enabled) continue;
            int g = 0;
            while (g < groupCount && !string.Equals(ranks[g].Name, group, StringComparison.Ordinal)) g++;
            if (g == groupCount)
            {
                if (groupCount == ranks.Length) continue; // more groups than kept: these never get voices
                ranks[g].Name = group;
                ranks[g].Limit = Math.Clamp(s.InstanceLimit, 0, GroupRank.MaxLimit);
                groupCount++;
            }
            ranks[g].Offer(s.HeardVolume, i);
        }
    }

    private const int MaxInstanceGroups = 8;
    private readonly GroupRank[] ranks = CreateRanks();
    private int groupCount;

    private static GroupRank[] CreateRanks()
    {
        var r = new GroupRank[MaxInstanceGroups];
        for (int i = 0; i < r.Length; i++) r[i] = new GroupRank { Volume = new float[GroupRank.MaxLimit], Index = new int[GroupRank.MaxLimit] };
        return r;
    }

    /// <summary>The loudest members of one instance group, loudest first (ties: the one listed first).</summary>
    private struct GroupRank
    {
        public const int MaxLimit = 16;
        public string? Name;
        public int Limit;
        public int Count;
        public float[] Volume;
        public int[] Index;

        public void Offer(float volume, int index)
        {
            int at = Count;
            while (at > 0 && volume > Volume[at - 1]) at--;
            if (at >= Limit) return;
            int last = Math.Min(Count, Limit - 1);
            for (int k = last; k > at; k--)
            {
                Volume[k] = Volume[k - 1];
                Index[k] = Index[k - 1];
            }
            Volume[at] = volume;
            Index[at] = index;
            if (Count < Limit) Count++;
        }
    }
}
