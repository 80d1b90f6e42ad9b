/*
 * Holds decoded sound in one interleaved float array at the fixed rate the mixer reads. Create
 * copies samples as given, while FromWav walks the chunks of a WAVE file, converts its samples to
 * floats and passes them through Resample if the rate differs. Both end in the private
 * constructor, which checks the channel count. ToWav16 goes the other way and builds a complete
 * 16-bit file in memory.
 */
using System.Buffers.Binary;

namespace Scopefall.Engine.Audio;

/// <summary>
/// Sound as 32-bit float PCM at 44.1 kHz, mono or stereo, interleaved. Clips from WAV files at
/// other rates are resampled on load so the mixer runs at one rate.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    private readonly float[] _data;

    private AudioClip(string name, int channels, float[] data)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        this.name = name;
        this.channels = channels;
        _data = data;
        // Counts whole frames only: 7 values in stereo make 3 frames.
        samples = data.Length / channels;
    }

    public string name { get; set; }
    public int channels { get; }
    public int frequency => SampleRate;
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples { get; }
    public float length => (float)samples / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>
    /// The live array, not a copy, for the mixer's inner loop; writing to it changes the clip for
    /// every voice that plays it.
    /// </summary>
    internal float[] raw => _data;

    /// <summary>A clip of <paramref name="interleaved"/> samples (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels) =>
        new(name, channels, interleaved.ToArray());

    /// <summary>Reads a RIFF WAVE file: PCM 8, 16, 24 or 32-bit integer or 32-bit float, one or two channels.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        // Checks the two tags of the 12-byte header. The size between them is ignored; the
        // buffer's length sets the bounds.
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> body = default;
        bool haveFmt = false, haveData = false;
        int pos = 12;
        // Chunks may come in any order and unknown ones are skipped. Each needs an 8-byte header
        // of tag and size.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4));
            int start = pos + 8;
            // A size too large for an int shows up as negative and is cut to the remaining bytes
            // as well.
            if (size < 0 || start + size > wav.Length) size = wav.Length - start; // tolerate a truncated last chunk
            var chunk = wav.Slice(start, size);
            // A format chunk under 16 bytes is passed over, so the file then fails the check for a
            // missing chunk.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // In the extensible layout the real format code is the first two bytes of the
                // sub-format field at offset 24, hence at least 26 bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                body = chunk;
                haveData = true;
            }
            // Chunks are padded to even length: one of 5 bytes starting at 20 is followed by the
            // next at 26.
            pos = start + size + (size & 1);
        }
        if (!haveFmt || !haveData) throw new InvalidDataException($"{name}: the WAVE file lacks a {(haveFmt ? "data" : "fmt")} chunk");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{name}: {channels} channels; only mono and stereo are supported");
        if (rate <= 0) throw new InvalidDataException($"{name}: bad sample rate {rate}");
        bool isFloat = format == 3;
        // Also guarantees that bytesPer below is 1 to 4, so the divisions by it can't fail.
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"{name}: unsupported sample format {format} with {bits} bits");
        int bytesPer = bits / 8;
        // Drops a trailing partial frame: 11 bytes of 16-bit stereo are 5 values, 2 frames, so 4
        // values are kept.
        int count = body.Length / bytesPer / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = body.Slice(i * bytesPer, bytesPer);
            // Integers are scaled to -1 up to just below 1. 8-bit data is unsigned around 128, so
            // 0 gives -1 and 128 gives 0. For 24 bits the top byte is cast to signed so that
            // negative values extend correctly. Float samples are taken unclamped.
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        if (rate != SampleRate) samples = Resample(samples, channels, rate);
        return new AudioClip(name, channels, samples);
    }

    /// <summary>Writes 16-bit PCM WAVE bytes of a clip (for tools and tests).</summary>
    public byte[] ToWav16()
    {
        // The header takes 44 bytes: 12 for RIFF, 24 for the format chunk and 8 for the data
        // chunk's header.
        var bytes = new byte[44 + _data.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(bytes.Length - 8));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(SampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)(_data.Length * 2));
        // Scales by 32767 and clamps, so 1 gives 32767 and -1.5 gives -32768. FromWav divides by
        // 32768, so a round trip isn't exact.
        for (int i = 0; i < _data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp((int)MathF.Round(_data[i] * 32767f), -32768, 32767));
        return bytes;
    }

    /// <summary>
    /// Linear interpolation without a filter. From 22050 Hz, 1000 frames become 2000 with a step of
    /// 0.5; output frame 3 reads position 1.5, midway between source frames 1 and 2.
    /// </summary>
    private static float[] Resample(float[] src, int channels, int rate)
    {
        int frames = src.Length / channels;
        // The product is taken as long because it passes the int range after about 48,700 frames,
        // little more than a second of sound.
        int outFrames = (int)((long)frames * SampleRate / rate);
        var dst = new float[outFrames * channels];
        double step = (double)rate / SampleRate;
        for (int f = 0; f < outFrames; f++)
        {
            double p = f * step;
            int i = (int)p;
            float t = (float)(p - i);
            // The last source frame has no successor and is blended with itself.
            int j = Math.Min(i + 1, frames - 1);
            for (int c = 0; c < channels; c++)
                dst[f * channels + c] = src[i * channels + c] + (src[j * channels + c] - src[i * channels + c]) * t;
        }
        return dst;
    }
}
