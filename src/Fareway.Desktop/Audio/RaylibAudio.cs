using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Makes the mix audible: one raylib audio stream, the only thing sent to the sound card, filled from the
/// engine's mixer by a thread of its own a couple of blocks ahead, so a slow frame never leaves a gap. With no
/// sound card it says so once in the log and does nothing; the mixer then runs on the frame loop as it does
/// headless (a capture still works), and the game behaves the same.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    public const string NoDeviceWarning = "no audio device; playing silent";

    /// <summary>Frames in each half of the stream's buffer (23 ms; the card plays one half while the other fills).</summary>
    public const int FeedFrames = 1024;

    private readonly Engine engine;
    private readonly AudioMixer mixer;
    private readonly float[] buffer = new float[FeedFrames * 2];
    private readonly Thread? feeder;
    private Rl.AudioStream stream;
    private volatile bool running;
    private long framesFed;

    /// <param name="tryDevice">Open the sound card (false: behave as a machine without one).</param>
    public RaylibAudio(Engine engine, bool tryDevice)
    {
        this.engine = engine;
        mixer = engine.Audio.Mixer;
        if (tryDevice)
        {
            Rl.Raylib.InitAudioDevice();
            Available = Rl.Raylib.IsAudioDeviceReady();
            if (Available)
            {
                Rl.Raylib.SetAudioStreamBufferSizeDefault(FeedFrames);
                stream = Rl.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
                if (!Rl.Raylib.IsAudioStreamValid(stream))
                {
                    Rl.Raylib.CloseAudioDevice();
                    Available = false;
                }
            }
        }
        engine.Audio.DeviceAvailable = Available;
        if (!Available)
        {
            engine.Log.Warning(NoDeviceWarning);
            return;
        }
        // Both halves filled before the card starts, then the feeder keeps them full.
        Fill();
        Fill();
        Rl.Raylib.PlayAudioStream(stream);
        engine.Audio.FedByHost = true;
        running = true;
        feeder = new Thread(Feed) { IsBackground = true, Name = "audio feed", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    public bool Available { get; }

    /// <summary>Frames handed to the sound card so far.</summary>
    public long FramesFed => Interlocked.Read(ref framesFed);

    /// <summary>What stopped the feeding thread, if anything did (the game plays on in silence).</summary>
    public Exception? FeedFailure { get; private set; }

    private void Feed()
    {
        try
        {
            while (running)
            {
                while (running && Rl.Raylib.IsAudioStreamProcessed(stream)) Fill();
                Thread.Sleep(2);
            }
        }
        catch (Exception ex)
        {
            // A fault in the mix must not take the game down with it: the card falls silent, the game goes on.
            FeedFailure = ex;
        }
    }

    private unsafe void Fill()
    {
        mixer.Render(buffer);
        fixed (float* p = buffer) Rl.Raylib.UpdateAudioStream(stream, p, FeedFrames);
        Interlocked.Add(ref framesFed, FeedFrames);
    }

    public void Dispose()
    {
        if (!Available) return;
        running = false;
        feeder?.Join();
        engine.Audio.FedByHost = false;
        Rl.Raylib.StopAudioStream(stream);
        Rl.Raylib.UnloadAudioStream(stream);
        Rl.Raylib.CloseAudioDevice();
    }
}
