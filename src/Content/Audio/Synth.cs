namespace Scopefall.Content.Audio;

/// <summary>
/// Small building blocks for synthesised sounds: oscillators, noise, envelopes and one-pole
/// filters, rendered into mono buffers. Noise is seeded so every build gives the same bytes.
/// </summary>
internal sealed class Synth
{
    public const int Rate = PcmSound.SampleRate;
    private uint _noise;

    public Synth(uint seed) => _noise = seed | 1;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>White noise in −1..1 (xorshift).</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / 8388608f - 1f;
    }

    public static float Sine(double phase) => (float)Math.Sin(phase * Math.PI * 2);

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>A soft square: sum of the first odd harmonics, so it does not alias harshly.</summary>
    public static float SoftSquare(double phase) =>
        (Sine(phase) + Sine(phase * 3) / 3f + Sine(phase * 5) / 5f + Sine(phase * 7) / 7f) * 0.9f;

    public static float SoftSaw(double phase)
    {
        float s = 0;
        for (int h = 1; h <= 8; h++) s += Sine(phase * h) / h;
        return s * 0.55f;
    }

    /// <summary>Attack–decay envelope: linear attack, exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float AttackDecay(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack–hold–release envelope over a note of <paramref name="length"/> seconds.</summary>
    public static float Ahr(float t, float attack, float length, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        if (t < length) return 1;
        float r = (t - length) / release;
        return r >= 1 ? 0 : 1 - r;
    }

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>One-pole low-pass in place.</summary>
    public static void LowPass(float[] buf, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        float y = 0;
        for (int i = 0; i < buf.Length; i++) buf[i] = y += a * (buf[i] - y);
    }

    /// <summary>One-pole high-pass in place.</summary>
    public static void HighPass(float[] buf, float cutoffHz)
    {
        float a = MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        float prevX = 0, y = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            y = a * (y + x - prevX);
            prevX = x;
            buf[i] = y;
        }
    }

    /// <summary>A feedback echo that wraps around the end, so a looping buffer stays seamless.</summary>
    public static void CircularEcho(float[] buf, float delaySeconds, float feedback, int passes)
    {
        int d = Frames(delaySeconds);
        var src = (float[])buf.Clone();
        float g = feedback;
        for (int p = 1; p <= passes; p++, g *= feedback)
            for (int i = 0; i < buf.Length; i++)
                buf[(i + d * p) % buf.Length] += src[i] * g;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>, clipped to the target's end.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain)
    {
        int n = Math.Min(source.Length, target.Length - offset);
        for (int i = 0; i < n; i++) target[offset + i] += source[i] * gain;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalise(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds so one-shots start and end at zero.</summary>
    public static void Declick(float[] buf, float seconds = 0.004f)
    {
        int n = Math.Min(Frames(seconds), buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buf[i] *= k;
            buf[^(i + 1)] *= k;
        }
    }
}
