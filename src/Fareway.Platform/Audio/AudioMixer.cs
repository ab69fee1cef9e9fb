namespace Fareway.Platform;

/// <summary>
/// The game's software mixer: a fixed set of voices (clips or generators) with priority and a voice limit, each
/// with volume, pitch and pan; the groups Effects, Music and Interface under a master volume, all with fades;
/// the music ducked while an important effect sounds; and a soft limiter on the sum, so the output never reaches
/// full scale. It produces interleaved stereo float PCM at <see cref="SampleRate"/>.
/// <para>
/// Threads: the game sets voices through the public methods and a host thread calls <see cref="Render"/>; both
/// take one small lock, held by the game only for a few field writes. Nothing here allocates after construction.
/// Stops and pauses fade over a few milliseconds and every level change is ramped across a block, so nothing clicks.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Frames mixed in one go; level changes ramp across one block (5.8 ms).</summary>
    public const int BlockFrames = 256;

    public const int DefaultVoiceLimit = 16;

    /// <summary>How long a stopped or paused voice takes to fall silent.</summary>
    public const float StopFadeSeconds = 0.012f;

    /// <summary>The limiter's ceiling: the output stays below this (−1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    /// <summary>Where the limiter starts to bend the sum down (about −3.5 dBFS).</summary>
    public const float LimiterKnee = 0.67f;

    /// <summary>The music's gain while ducked (−9 dB).</summary>
    public const float DuckGain = 0.355f;

    public const float DuckAttackSeconds = 0.08f;
    public const float DuckReleaseSeconds = 0.6f;

    /// <summary>Extra slots for voices still fading out, so a stolen voice fades instead of being cut.</summary>
    private const int TailSlots = 8;

    private const int GroupCount = 3;
    private const int SlotBits = 6;

    private readonly object gate = new();
    private readonly Voice[] voices;
    private readonly float[] mono = new float[BlockFrames];
    private readonly float[] mixL = new float[BlockFrames];
    private readonly float[] mixR = new float[BlockFrames];
    private readonly Level[] groups = new Level[GroupCount];
    private Level master;
    private float duck = 1f;
    private float limiterGain = 1f;
    private readonly float limiterRelease;
    private int nextGeneration = 1;
    private long starts;

    public AudioMixer(int voiceLimit = DefaultVoiceLimit)
    {
        if (voiceLimit < 1 || voiceLimit + TailSlots > 1 << SlotBits) throw new ArgumentOutOfRangeException(nameof(voiceLimit));
        VoiceLimit = voiceLimit;
        voices = new Voice[voiceLimit + TailSlots];
        for (int i = 0; i < GroupCount; i++) groups[i] = new Level(1f);
        master = new Level(1f);
        limiterRelease = 1f - MathF.Exp(-1f / (0.15f * SampleRate));
    }

    /// <summary>Voices that may sound at once (voices fading out do not count).</summary>
    public int VoiceLimit { get; }

    private IAudioSink? sink;

    /// <summary>
    /// Receives every mixed block (a capture file); called on the rendering thread. Once the setter returns, the
    /// old sink gets no more blocks, so it can be closed.
    /// </summary>
    public IAudioSink? Sink
    {
        get { lock (gate) return sink; }
        set { lock (gate) sink = value; }
    }

    /// <summary>Frames mixed (or skipped) since start.</summary>
    public long FramesRendered
    {
        get { lock (gate) return framesRendered; }
        private set => framesRendered = value;
    }

    private long framesRendered;

    /// <summary>The music's current duck gain (1 = not ducked).</summary>
    public float MusicDuck { get { lock (gate) return duck; } }

    /// <summary>The limiter's current gain (1 = not limiting).</summary>
    public float LimiterGain { get { lock (gate) return limiterGain; } }

    /// <summary>Voices playing and not stopping (paused ones count).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < voices.Length; i++) if (voices[i].Generation != 0 && !voices[i].Stopping) n++;
                return n;
            }
        }
    }

    // ---- the game's side ----------------------------------------------------------------------------------

    /// <summary>Starts a clip; returns its voice handle, or 0 when every voice is taken by something more important.</summary>
    public int Play(AudioClip clip, in VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate) return Start(clip, null, settings);
    }

    /// <summary>Starts a generator; returns its voice handle, or 0 when refused.</summary>
    public int Play(IAudioGenerator generator, in VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(generator);
        lock (gate) return Start(null, generator, settings);
    }

    /// <summary>New level, pitch and pan for a playing voice (ramped over the next block). False: the voice is gone.</summary>
    public bool Set(int handle, float volume, float pitch, float pan)
    {
        lock (gate)
        {
            if (!Find(handle, out int i)) return false;
            ref var v = ref voices[i];
            v.Volume = CleanVolume(volume);
            v.Rate = CleanPitch(pitch) * v.ClipRate;
            v.Pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
            return true;
        }
    }

    /// <summary>Fades the voice out and frees it.</summary>
    public void Stop(int handle, float fadeSeconds = StopFadeSeconds)
    {
        lock (gate)
        {
            if (Find(handle, out int i)) BeginStop(ref voices[i], fadeSeconds);
        }
    }

    /// <summary>Fades a voice out and holds it where it is (or fades it back in).</summary>
    public void Pause(int handle, bool paused)
    {
        lock (gate)
        {
            if (!Find(handle, out int i)) return;
            ref var v = ref voices[i];
            if (v.Stopping || v.Paused == paused) return;
            v.Paused = paused;
            float step = 1f / (StopFadeSeconds * SampleRate);
            v.FadeStep = paused ? -step : step;
        }
    }

    /// <summary>The voice is playing (paused counts) and not on its way out.</summary>
    public bool IsPlaying(int handle)
    {
        lock (gate) return Find(handle, out int i) && !voices[i].Stopping;
    }

    /// <summary>Seconds into the clip of a playing voice (0 for generators and gone voices).</summary>
    public double PositionSeconds(int handle)
    {
        lock (gate) return Find(handle, out int i) && voices[i].Clip is { } c ? voices[i].Position / c.SampleRate : 0.0;
    }

    /// <summary>Moves a group's volume to <paramref name="gain"/> over <paramref name="fadeSeconds"/>.</summary>
    public void SetGroupVolume(AudioGroup group, float gain, float fadeSeconds = 0.05f)
    {
        lock (gate) groups[(int)group].MoveTo(CleanVolume(gain), fadeSeconds);
    }

    public float GroupVolume(AudioGroup group)
    {
        lock (gate) return groups[(int)group].Target;
    }

    public void SetMasterVolume(float gain, float fadeSeconds = 0.05f)
    {
        lock (gate) master.MoveTo(CleanVolume(gain), fadeSeconds);
    }

    /// <summary>Fades every voice out.</summary>
    public void StopAll(float fadeSeconds = StopFadeSeconds)
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Generation != 0) BeginStop(ref voices[i], fadeSeconds);
    }

    private int Start(AudioClip? clip, IAudioGenerator? generator, in VoiceSettings s)
    {
        int active = 0;
        int victim = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Generation == 0 || v.Stopping) continue;
            active++;
            if (victim < 0 || Weaker(ref v, ref voices[victim])) victim = i;
        }
        if (active >= VoiceLimit)
        {
            if (voices[victim].Priority > s.Priority) return 0;
            BeginStop(ref voices[victim], 0.005f);
        }
        int slot = -1;
        for (int i = 0; i < voices.Length && slot < 0; i++) if (voices[i].Generation == 0) slot = i;
        if (slot < 0)
        {
            // Every slot is fading out: cut the quietest tail.
            for (int i = 0; i < voices.Length; i++)
                if (slot < 0 || voices[i].Fade < voices[slot].Fade) slot = i;
        }
        int generation = nextGeneration++;
        if (nextGeneration >= 1 << (31 - SlotBits)) nextGeneration = 1;
        float clipRate = clip is null ? 1f : clip.SampleRate / (float)SampleRate;
        float volume = CleanVolume(s.Volume);
        float pan = float.IsFinite(s.Pan) ? Math.Clamp(s.Pan, -1f, 1f) : 0f;
        voices[slot] = new Voice
        {
            Generation = generation,
            Clip = clip,
            Samples = clip?.Samples,
            Generator = generator,
            ClipRate = clipRate,
            Rate = CleanPitch(s.Pitch) * clipRate,
            Loop = s.Loop || generator is not null,
            Group = s.Group,
            Priority = s.Priority,
            Ducks = s.Ducks,
            Volume = volume,
            Pan = pan,
            Fresh = true,
            Fade = s.FadeIn > 0f ? 0f : 1f,
            FadeStep = s.FadeIn > 0f ? 1f / (s.FadeIn * SampleRate) : 0f,
            Order = ++starts,
        };
        return (generation << SlotBits) | slot;
    }

    /// <summary>The one to give up first: lower priority, then quieter, then older.</summary>
    private static bool Weaker(ref Voice a, ref Voice b) =>
        a.Priority != b.Priority ? a.Priority < b.Priority : a.Volume != b.Volume ? a.Volume < b.Volume : a.Order < b.Order;

    private static void BeginStop(ref Voice v, float fadeSeconds)
    {
        if (v.Stopping) return;
        v.Stopping = true;
        float step = 1f / (MathF.Max(0.001f, fadeSeconds) * SampleRate);
        v.FadeStep = -step;
    }

    private bool Find(int handle, out int slot)
    {
        slot = handle & ((1 << SlotBits) - 1);
        int generation = handle >> SlotBits;
        return handle > 0 && slot < voices.Length && voices[slot].Generation == generation;
    }

    private static float CleanVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 4f) : 0f;

    private static float CleanPitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.05f, 4f) : 1f;

    // ---- the rendering side -------------------------------------------------------------------------------

    /// <summary>Mixes the next frames into <paramref name="interleaved"/> (stereo: left, right, left, ...).</summary>
    public void Render(Span<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        int done = 0;
        while (done < frames)
        {
            // One block at a time under the lock, so the game never waits longer than one block's mixing.
            int n = Math.Min(BlockFrames, frames - done);
            lock (gate)
            {
                RenderBlock(interleaved.Slice(done * 2, n * 2), n);
                framesRendered += n;
            }
            done += n;
        }
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> without mixing them (nobody is listening): clips advance
    /// and end, fades complete, generators are not asked for sound.
    /// </summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        lock (gate)
        {
            for (int g = 0; g < GroupCount; g++) groups[g].Advance(frames);
            master.Advance(frames);
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Generation == 0) continue;
                v.Fresh = false;
                if (v.FadeStep != 0f)
                {
                    v.Fade = Math.Clamp(v.Fade + v.FadeStep * frames, 0f, 1f);
                    if (v.Fade is 0f or 1f) v.FadeStep = v.Fade == 1f ? 0f : v.FadeStep;
                }
                if (v.Stopping && v.Fade <= 0f) { v = default; continue; }
                if (v.Paused && v.Fade <= 0f) continue;
                if (v.Samples is not { } s) continue;
                v.Position += v.Rate * (double)frames;
                if (v.Position < s.Length) continue;
                if (v.Loop && s.Length > 0) v.Position -= s.Length * Math.Floor(v.Position / s.Length);
                else v = default;
            }
            MoveDuck(frames);
            framesRendered += frames;
        }
    }

    /// <summary>Moves the music's duck on by <paramref name="n"/> frames; true when a loop sounds at full level.</summary>
    private bool MoveDuck(int n)
    {
        bool ducking = false, loops = false;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Generation == 0 || v.Stopping || (v.Paused && v.Fade <= 0f)) continue;
            if (v.Ducks) ducking = true;
            if (v.Loop && !v.Paused && v.Fade >= 1f) loops = true;
        }
        float duckTarget = ducking ? DuckGain : 1f;
        duck = duck > duckTarget
            ? MathF.Max(duckTarget, duck - n * (1f - DuckGain) / (DuckAttackSeconds * SampleRate))
            : MathF.Min(duckTarget, duck + n * (1f - DuckGain) / (DuckReleaseSeconds * SampleRate));
        return loops;
    }

    private void RenderBlock(Span<float> output, int n)
    {
        Array.Clear(mixL, 0, n);
        Array.Clear(mixR, 0, n);
        for (int g = 0; g < GroupCount; g++) groups[g].Advance(n);
        master.Advance(n);

        bool loops = MoveDuck(n);

        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Generation == 0) continue;
            if (v.Paused && v.Fade <= 0f && v.FadeStep <= 0f) { v.Fade = 0f; continue; } // held where it is
            MixVoice(ref v, n);
        }

        // The soft limiter: below the knee the sum passes untouched; above it the level bends smoothly toward
        // the ceiling and never reaches it. Gain drops at once and recovers over about 150 ms.
        float range = Ceiling - LimiterKnee;
        for (int k = 0; k < n; k++)
        {
            float l = mixL[k], r = mixR[k];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float needed = 1f;
            if (peak > LimiterKnee)
            {
                float over = peak - LimiterKnee;
                float shaped = LimiterKnee + over / (1f + over / range);
                needed = shaped / peak;
            }
            float g = limiterGain + (1f - limiterGain) * limiterRelease;
            if (needed < g) g = needed;
            limiterGain = g;
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            output[2 * k] = l * g;
            output[2 * k + 1] = r * g;
        }
        if (!float.IsFinite(limiterGain)) limiterGain = 1f;
        sink?.Write(output, loops);
    }

    private void MixVoice(ref Voice v, int n)
    {
        float group = groups[(int)v.Group].Value * master.Value;
        if (v.Group == AudioGroup.Music) group *= duck;
        float angle = (v.Pan + 1f) * (MathF.PI / 4f);
        float targetL = v.Volume * group * MathF.Min(1f, MathF.Cos(angle) * 1.41421356f);
        float targetR = v.Volume * group * MathF.Min(1f, MathF.Sin(angle) * 1.41421356f);
        if (v.Fresh)
        {
            v.GainL = targetL;
            v.GainR = targetR;
            v.Fresh = false;
        }
        float gl = v.GainL, gr = v.GainR;
        float dl = (targetL - gl) / n, dr = (targetR - gr) / n;

        int produced = n;
        var src = mono.AsSpan(0, n);
        if (v.Generator is { } gen) gen.Render(src);
        else produced = ReadClip(ref v, src);

        float fade = v.Fade, step = v.FadeStep;
        for (int k = 0; k < produced; k++)
        {
            gl += dl;
            gr += dr;
            if (step != 0f)
            {
                fade += step;
                if (fade >= 1f) { fade = 1f; step = 0f; }
                else if (fade <= 0f) { fade = 0f; produced = k + 1; break; }
            }
            float s = src[k] * fade;
            mixL[k] += s * gl;
            mixR[k] += s * gr;
        }
        v.GainL = targetL;
        v.GainR = targetR;
        v.Fade = fade;
        v.FadeStep = step;
        bool ended = v.Generator is null && !v.Loop && v.Samples is { } smp && v.Position >= smp.Length;
        if ((v.Stopping && fade <= 0f) || ended) v = default;
    }

    /// <summary>Reads the clip at the voice's rate with linear interpolation; a loop runs through its seam.</summary>
    private static int ReadClip(ref Voice v, Span<float> dst)
    {
        var s = v.Samples!;
        int len = s.Length;
        if (len == 0) { v.Position = 0; dst.Clear(); return v.Loop ? dst.Length : 0; }
        double pos = v.Position, rate = v.Rate;
        bool loop = v.Loop;
        int k = 0;
        for (; k < dst.Length; k++)
        {
            if (pos >= len)
            {
                if (!loop) break;
                pos -= len * Math.Floor(pos / len);
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = s[i0];
            float b = i0 + 1 < len ? s[i0 + 1] : loop ? s[0] : 0f;
            dst[k] = a + (b - a) * frac;
            pos += rate;
        }
        if (pos >= len && loop) pos -= len * Math.Floor(pos / len);
        v.Position = pos;
        for (int j = k; j < dst.Length; j++) dst[j] = 0f;
        return k;
    }

    private struct Voice
    {
        public int Generation; // 0: a free slot
        public AudioClip? Clip;
        public float[]? Samples;
        public IAudioGenerator? Generator;
        public double Position;
        public float ClipRate;
        public float Rate;
        public bool Loop;
        public AudioGroup Group;
        public int Priority;
        public bool Ducks;
        public float Volume;
        public float Pan;
        public float GainL, GainR;
        public bool Fresh;
        public float Fade, FadeStep;
        public bool Stopping, Paused;
        public long Order;
    }

    /// <summary>A gain that moves linearly to a target over a set time.</summary>
    private struct Level
    {
        public Level(float value) { Value = value; Target = value; Step = 0f; }

        public float Value;
        public float Target;
        private float Step;

        public void MoveTo(float target, float seconds)
        {
            Target = target;
            Step = seconds > 0f ? MathF.Abs(target - Value) / (seconds * SampleRate) : float.PositiveInfinity;
        }

        public void Advance(int frames)
        {
            if (Value == Target) return;
            float d = Step * frames;
            Value = Value < Target ? MathF.Min(Target, Value + d) : MathF.Max(Target, Value - d);
        }
    }
}
