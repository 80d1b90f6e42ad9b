/*
 * Synthesises shots, impacts and debris from noise, sines and decaying envelopes. Each method
 * returns a new mono buffer and takes any noise it needs from the Synth it is handed, so the order
 * of draws shapes the result. Some sounds are layered from others: Headshot mixes in BodyFall, and
 * GasTank ends with Explosion. Peaks are not scaled to a common level here.
 */
using System.Collections.Concurrent;

namespace Scopefall.Content.Audio;

public static partial class SoundBank
{
    // ---- Gunfire and impacts ----

    /// <summary>A rifle shot: sharp crack, low thump and a rolling tail; <paramref name="size"/> stretches it.</summary>
    private static float[] Gunshot(Synth s, float size)
    {
        var crack = new float[Synth.Frames(0.04f)];
        for (int i = 0; i < crack.Length; i++) crack[i] = s.Noise() * MathF.Exp(-i / (float)Synth.Rate / 0.006f);
        Synth.HighPass(crack, 2500f);

        var body = new float[Synth.Frames(0.35f * size)];
        for (int i = 0; i < body.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // At size 1 the thump drops from 270 Hz to 90 Hz; size 2 halves both and doubles the
            // length.
            float hz = 90f / size * (1f + 2f * MathF.Exp(-t / 0.02f));
            body[i] = Synth.Sine(t * hz) * MathF.Exp(-t / (0.08f * size));
        }

        var tail = new float[Synth.Frames(1.4f * size)];
        for (int i = 0; i < tail.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            tail[i] = s.Noise() * Synth.AttackDecay(t, 0.003f, 0.25f * size);
        }
        // Two low-pass passes remove most of the noise's energy, so the tail needs the large 3.5
        // gain in the mix below.
        Synth.LowPass(tail, 900f / size);
        Synth.LowPass(tail, 1400f / size);

        var b = new float[tail.Length];
        Synth.MixInto(b, crack, 0, 1.2f);
        Synth.MixInto(b, body, 0, 0.9f);
        Synth.MixInto(b, tail, 0, 3.5f);
        // A late slap-back from distant walls.
        int echo = Synth.Frames(0.23f * size);
        // Runs forwards in place, so echoes are echoed again: at size 1, 25% after 0.23 s, then
        // 6.25% after 0.46 s.
        for (int i = 0; i + echo < b.Length; i++) b[i + echo] += b[i] * 0.25f;
        return b;
    }

    private static float[] Ricochet(Synth s)
    {
        var b = new float[Synth.Frames(0.6f)];
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Glides from 3200 Hz down to 0.35 of that, 1120 Hz, at 0.6 s. Summing the phase keeps
            // the heard pitch equal to hz.
            float hz = 3200f * MathF.Pow(0.35f, t / 0.6f);
            phase += hz / Synth.Rate;
            b[i] = (Synth.Sine(phase) * 0.7f + s.Noise() * 0.15f) * Synth.AttackDecay(t, 0.005f, 0.18f);
        }
        return b;
    }

    private static float[] BodyFall(Synth s)
    {
        var b = new float[Synth.Frames(0.5f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = Synth.Sine(t * (70f + 50f * MathF.Exp(-t / 0.02f))) * MathF.Exp(-t / 0.09f) + s.Noise() * 0.3f * MathF.Exp(-t / 0.03f);
        }
        Synth.LowPass(b, 1200f);
        return b;
    }

    private static float[] Headshot(Synth s)
    {
        var ping = Arpeggio(s, new[] { 96 }, 0.02f, 0.35f);
        var thud = BodyFall(s);
        // Sized to the longer layer so that neither is cut off.
        var b = new float[Math.Max(ping.Length, thud.Length)];
        Synth.MixInto(b, ping, 0, 0.7f);
        Synth.MixInto(b, thud, 0, 1f);
        return b;
    }

    private static float[] SlowMotion(Synth s)
    {
        var b = new float[Synth.Frames(2.0f)];
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // A one-pole low-pass that moves 1% towards each noise value. Only a faint rumble is
            // left, hence the gain of 6 below.
            lp += 0.01f * (s.Noise() - lp);
            // Sinks from 60 Hz to 35 Hz over the two seconds.
            phase += (60f - 25f * t / 2f) / Synth.Rate;
            b[i] = (lp * 6f + Synth.Sine(phase) * 0.6f) * Synth.Ahr(t, 0.2f, 1.4f, 0.6f);
        }
        return b;
    }

    private static float[] Clacks(Synth s, float[] times, float tone)
    {
        // The last entry sets the length, so times must not be empty and its latest time belongs
        // at the end.
        var b = new float[Synth.Frames(times[^1] + 0.2f)];
        foreach (float at in times)
        {
            int start = Synth.Frames(at);
            for (int i = 0; i < Synth.Frames(0.08f) && start + i < b.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                b[start + i] += (Synth.Sine(t * tone) * 0.5f + Synth.Sine(t * tone * 2.7f) * 0.3f + s.Noise() * 0.5f) * MathF.Exp(-t / 0.012f);
            }
        }
        return b;
    }

    private static float[] Swish(Synth s, float length, float cutoff)
    {
        var b = new float[Synth.Frames(length)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The squared sine is zero at both ends and 1 in the middle, so the sound swells and
            // fades without a click.
            b[i] = s.Noise() * MathF.Pow(MathF.Sin(MathF.PI * t / length), 2f);
        }
        // The two filters leave a band from 0.3 * cutoff to cutoff, such as 600 to 2000 Hz.
        Synth.LowPass(b, cutoff);
        Synth.HighPass(b, cutoff * 0.3f);
        return b;
    }

    private static float[] Casing(Synth s)
    {
        var b = new float[Synth.Frames(0.6f)];
        // Bounces come closer together and softer: the gaps are 0.14, 0.10 and 0.07 s.
        foreach (var (at, gain) in new[] { (0f, 1f), (0.14f, 0.5f), (0.24f, 0.3f), (0.31f, 0.15f) })
        {
            int start = Synth.Frames(at);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = MathF.Exp(-t / 0.03f);
                // Reached about 0.28 s after each bounce, when the rest is too faint to matter.
                if (env < 1e-4f) break;
                b[i] += (Synth.Sine(t * 4200) + Synth.Sine(t * 6900) * 0.6f + Synth.Sine(t * 9300) * 0.3f) * env * gain;
            }
        }
        return b;
    }

    private static float[] Explosion(Synth s, float seconds)
    {
        var b = new float[Synth.Frames(seconds)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = s.Noise() * Synth.AttackDecay(t, 0.005f, 0.35f) + Synth.Sine(t * (45f + 40f * MathF.Exp(-t / 0.05f))) * MathF.Exp(-t / 0.3f) * 0.8f;
        }
        Synth.LowPass(b, 700f);
        Synth.LowPass(b, 1100f);
        return b;
    }

    private static float[] GasTank(Synth s)
    {
        var hiss = new float[Synth.Frames(0.6f)];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = s.Noise() * Synth.Ahr(i / (float)Synth.Rate, 0.05f, 0.45f, 0.1f) * 0.3f;
        Synth.HighPass(hiss, 3000f);
        var boom = Explosion(s, 1.8f);
        // The boom starts where the hiss buffer ends, 0.6 s in, for about 2.4 s in all.
        var b = new float[hiss.Length + boom.Length];
        Array.Copy(hiss, b, hiss.Length);
        Synth.MixInto(b, boom, hiss.Length, 1f);
        return b;
    }

    private static float[] Debris(Synth s)
    {
        var b = new float[Synth.Frames(1.2f)];
        for (int n = 0; n < 14; n++)
        {
            // Noise also serves as the random source for each chip's start and pitch. With values
            // in -1..1, chips start within the first second and ring between 500 and 3000 Hz.
            int start = Synth.Frames(Math.Abs(s.Noise()) * 1.0f);
            float tone = 500f + Math.Abs(s.Noise()) * 2500f;
            for (int i = start; i < b.Length && i - start < Synth.Frames(0.06f); i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                b[i] += (Synth.Sine(t * tone) * 0.4f + s.Noise() * 0.6f) * MathF.Exp(-t / 0.015f) * 0.5f;
            }
        }
        return b;
    }

    private static float[] TargetHit(Synth s)
    {
        var b = new float[Synth.Frames(0.35f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The noise has its own 5 ms decay inside the 50 ms one, so it marks the strike while
            // the two tones ring on.
            b[i] = (Synth.Sine(t * 420) * 0.8f + Synth.Sine(t * 1130) * 0.4f + s.Noise() * 0.4f * MathF.Exp(-t / 0.005f)) * MathF.Exp(-t / 0.05f);
        }
        return b;
    }
}
