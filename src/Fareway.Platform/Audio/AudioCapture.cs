using System.Buffers.Binary;

namespace Fareway.Platform;

/// <summary>
/// Writes the mix to a 16-bit stereo WAV file as it is made, and measures it on the way: the peak, samples that
/// reached full scale, and the longest near-silence while a loop (an engine, the music) was sounding.
/// </summary>
public sealed class AudioCapture : IAudioSink, IDisposable
{
    /// <summary>Quieter than this (−80 dBFS) counts as silence.</summary>
    public const float SilenceLevel = 1e-4f;

    private const int HeaderBytes = 44;
    private readonly Stream stream;
    private readonly byte[] scratch = new byte[AudioMixer.BlockFrames * 4];
    private long dataBytes;
    private long silentRun;
    private bool disposed;

    public AudioCapture(string path) : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16)) { }

    public AudioCapture(Stream stream)
    {
        this.stream = stream ?? throw new ArgumentNullException(nameof(stream));
        stream.Write(new byte[HeaderBytes]); // filled in at the end, when the length is known
    }

    /// <summary>Largest magnitude written (before conversion to 16 bits).</summary>
    public float Peak { get; private set; }

    /// <summary>Samples at or beyond full scale (clipped).</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Stereo frames written.</summary>
    public long Frames { get; private set; }

    /// <summary>Longest run of silent frames while a loop was playing.</summary>
    public long LongestGapFrames { get; private set; }

    public double Seconds => Frames / (double)AudioMixer.SampleRate;

    public double LongestGapMs => LongestGapFrames * 1000.0 / AudioMixer.SampleRate;

    public void Write(ReadOnlySpan<float> interleaved, bool loopsPlaying)
    {
        if (disposed) return;
        int offset = 0;
        while (offset < interleaved.Length)
        {
            int count = Math.Min(scratch.Length / 2, interleaved.Length - offset);
            var part = interleaved.Slice(offset, count);
            for (int i = 0; i < count; i++)
            {
                float x = part[i];
                float a = MathF.Abs(x);
                if (a > Peak) Peak = a;
                if (a >= 1f) ClippedSamples++;
                short q = (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(2 * i), q);
            }
            for (int f = 0; f + 1 < count; f += 2)
            {
                bool silent = MathF.Abs(part[f]) < SilenceLevel && MathF.Abs(part[f + 1]) < SilenceLevel;
                if (silent && loopsPlaying)
                {
                    silentRun++;
                    if (silentRun > LongestGapFrames) LongestGapFrames = silentRun;
                }
                else silentRun = 0;
            }
            stream.Write(scratch, 0, count * 2);
            dataBytes += count * 2;
            offset += count;
        }
        Frames += interleaved.Length / 2;
    }

    /// <summary>Writes the header and closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var h = new byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)Math.Min(uint.MaxValue, dataBytes + 36));
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), AudioMixer.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), (uint)Math.Min(uint.MaxValue, dataBytes));
        if (stream.CanSeek)
        {
            stream.Position = 0;
            stream.Write(h);
        }
        stream.Dispose();
    }
}
