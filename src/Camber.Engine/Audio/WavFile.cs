/*
 * Holds no state between calls, so each call stands alone and works on one file from start to end.
 * The shorter Write overload passes its rate as both source and target, which makes resampling a
 * plain copy. The longer one checks its arguments, writes the header with sizes computed up front,
 * then streams converted frames in chunks. Read loads the whole file and walks its chunks until it
 * reaches the sample data.
 */
using System.Buffers.Binary;

namespace Camber.Engine.Audio;

/// <summary>Reads and writes 16-bit PCM WAV files of interleaved float samples in [−1, 1].</summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF/WAVE preamble, 24 of "fmt " chunk and 8 of "data" chunk header;
    /// WriteHeader's offsets depend on this layout.
    /// </summary>
    private const int HeaderBytes = 44;

    /// <summary>Writes <paramref name="samples"/> (interleaved) as 16-bit PCM at <paramref name="sampleRate"/> (Hz); values outside [−1, 1] are clipped.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels = Mixer.Channels, int sampleRate = Mixer.SampleRate) =>
        Write(path, samples, channels, sampleRate, sampleRate);

    /// <summary>
    /// Writes <paramref name="samples"/> (interleaved, at <paramref name="sourceRate"/> Hz) as 16-bit PCM at
    /// <paramref name="targetRate"/> Hz, resampled by linear interpolation.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sourceRate, int targetRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sourceRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(targetRate, 1);
        // Integer division drops a trailing partial frame: 7 samples in 2 channels give 3 frames.
        int sourceFrames = samples.Length / channels;
        long targetFrames = sourceRate == targetRate ? sourceFrames : (long)Math.Floor((double)sourceFrames * targetRate / sourceRate);
        long dataBytes = targetFrames * channels * 2;
        // WAV sizes are 32-bit fields. Checking before the file is opened leaves an existing file
        // untouched on failure, because FileMode.Create truncates it.
        if (HeaderBytes + dataBytes > uint.MaxValue) throw new ArgumentException("The samples do not fit in one WAV file.", nameof(samples));

        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, channels, targetRate, (uint)dataBytes);
        stream.Write(header);

        // The length is a whole number of frames, so the used == chunk.Length test is met exactly
        // and no frame straddles two chunks.
        var chunk = new byte[4096 * channels * 2];
        int used = 0;
        double ratio = (double)sourceRate / targetRate;
        for (long f = 0; f < targetFrames; f++)
        {
            double at = f * ratio;
            int i0 = (int)at;
            float frac = (float)(at - i0);
            // Clamps the right neighbour to the last frame. Going from 24000 to 48000 Hz, 3 frames
            // become 6; the last reads at 2.5, where both neighbours are frame 2, so the final
            // value is held.
            int i1 = Math.Min(i0 + 1, sourceFrames - 1);
            for (int c = 0; c < channels; c++)
            {
                float a = samples[i0 * channels + c];
                float v = a + (samples[i1 * channels + c] - a) * frac;
                BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(used), ToPcm16(v));
                used += 2;
            }
            if (used == chunk.Length)
            {
                stream.Write(chunk, 0, used);
                used = 0;
            }
        }
        // Flushes the last, partly filled chunk; used is 0 when the frames filled the chunks
        // exactly.
        stream.Write(chunk, 0, used);
    }

    /// <summary>Reads a 16-bit PCM WAV file written by <see cref="Write(string, ReadOnlySpan{float}, int, int)"/> or any plain encoder.</summary>
    /// <exception cref="InvalidDataException">The file is not 16-bit PCM WAV.</exception>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{path}' is not a WAV file.");
        }
        int channels = 0, rate = 0, bits = 0;
        int offset = 12;
        while (offset + 8 <= span.Length)
        {
            var id = span.Slice(offset, 4);
            // Limits the declared size to the bytes left, so a truncated file yields the samples
            // it has and the slice below stays in range.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(offset + 4, 4)), (uint)(span.Length - offset - 8));
            var body = span.Slice(offset + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1) throw new InvalidDataException($"'{path}' is not PCM.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Since bits starts at 0, a data chunk that comes before any "fmt " chunk also
                // ends here.
                if (bits != 16 || channels < 1) throw new InvalidDataException($"'{path}' is not 16-bit PCM.");
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return (samples, channels, rate);
            }
            // Chunks are padded to even length: a 5-byte body advances the offset by 14.
            offset += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"'{path}' has no data chunk.");
    }

    private static short ToPcm16(float v)
    {
        // The negated test also catches NaN, which becomes -32767 like anything at or below -1.
        // Output thus stays within ±32767.
        if (!(v > -1f)) return short.MinValue + 1;
        if (v >= 1f) return short.MaxValue;
        return (short)MathF.Round(v * short.MaxValue);
    }

    private static void WriteHeader(Span<byte> h, int channels, int rate, uint dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        // The RIFF size excludes its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
    }
}
