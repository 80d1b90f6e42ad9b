/*
 * Renders the menu, reward and alert one-shots as raw mono float buffers at Synth.Rate. BuildAll
 * hands these methods to Mono, which gives each a freshly seeded Synth, then fades the ends and
 * levels the peak, so gains here only set the balance inside a sound. Draws from Synth.Noise
 * advance its state, so adding or reordering them changes the samples that follow. OpenChest and
 * Upgrade layer other renderers' buffers through Synth.MixInto.
 */
using System.Collections.Concurrent;

namespace Scopefall.Content.Audio;

public static partial class SoundBank
{
    // ---- Interface sounds ----

    private static float[] Click(Synth s)
    {
        var b = new float[Synth.Frames(0.05f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = (Synth.Sine(t * 2200) * 0.7f + s.Noise() * 0.3f) * MathF.Exp(-t / 0.008f);
        }
        return b;
    }

    /// <summary>Bell-like notes in sequence; the last rings for <paramref name="ring"/> seconds.</summary>
    private static float[] Arpeggio(Synth s, int[] notes, float step, float ring)
    {
        var b = new float[Synth.Frames(step * notes.Length + ring + 0.1f)];
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = Synth.NoteHz(notes[n]);
            int start = Synth.Frames(step * n);
            // Dividing by 2.5 leaves the last note at exp(-2.5), about 8% of its level, once ring
            // seconds have passed; earlier notes fade in little more than a step and overlap the
            // next.
            float decay = n == notes.Length - 1 ? ring / 2.5f : step * 1.2f;
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = Synth.AttackDecay(t, 0.004f, decay);
                // The envelope is also zero on the first sample of the attack, so the time test
                // keeps the loop from quitting before the note has sounded.
                if (env < 1e-4f && t > 0.01f) break;
                b[i] += (Synth.Sine(t * hz) + 0.35f * Synth.Sine(t * hz * 2.01f) + 0.15f * Synth.Sine(t * hz * 3.99f)) * env;
            }
        }
        return b;
    }

    private static float[] LossMoney(Synth s)
    {
        var b = new float[Synth.Frames(0.5f)];
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 620f * MathF.Pow(0.3f, t / 0.5f);
            // Pitch glides from 620 Hz to 186 Hz, so phase is summed sample by sample; multiplying
            // t by a changing hz would bend the pitch wrongly.
            phase += hz / Synth.Rate;
            b[i] = Synth.SoftSquare(phase) * Synth.Ahr(t, 0.01f, 0.35f, 0.15f) * 0.6f;
        }
        Synth.LowPass(b, 2500f);
        return b;
    }

    private static float[] SpinTicks(Synth s)
    {
        var b = new float[Synth.Frames(3.2f)];
        float t = 0, gap = 0.045f;
        // Each gap is 4.5% longer than the last, which puts tick n at 1.045^n - 1 seconds: 32
        // ticks, the last near 2.91 s, inside the 3.2 s buffer.
        while (t < 3.0f)
        {
            int start = Synth.Frames(t);
            for (int i = 0; i < Synth.Frames(0.02f) && start + i < b.Length; i++)
            {
                float u = i / (float)Synth.Rate;
                b[start + i] += (Synth.Sine(u * 3100) * 0.6f + s.Noise() * 0.4f) * MathF.Exp(-u / 0.004f);
            }
            t += gap;
            gap *= 1.045f; // the wheel slows down
        }
        return b;
    }

    private static float[] Whoosh(Synth s)
    {
        var b = new float[Synth.Frames(0.7f)];
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float cutoff = 300f + 4000f * t / 0.7f;
            // The cutoff climbs from 300 to 4300 Hz, so the one-pole coefficient is worked out per
            // sample; Synth.LowPass holds one cutoff for a whole buffer.
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Synth.Rate);
            lp += a * (s.Noise() - lp);
            b[i] = lp * MathF.Sin(MathF.PI * t / 0.7f);
        }
        return b;
    }

    private static float[] OpenChest(Synth s)
    {
        var creak = new float[Synth.Frames(0.5f)];
        double phase = 0;
        for (int i = 0; i < creak.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (140f + 60f * MathF.Sin(t * 23f)) / Synth.Rate;
            creak[i] = Synth.SoftSaw(phase) * Synth.Ahr(t, 0.05f, 0.35f, 0.1f) * 0.5f;
        }
        Synth.LowPass(creak, 1800f);
        var sparkle = Sparkle(s);
        // Gives 0.5 + 0.4 = 0.9 s. The sparkle enters at 0.3 s and lasts 0.8 s, so MixInto drops
        // its final 0.2 s.
        var b = new float[creak.Length + sparkle.Length / 2];
        Array.Copy(creak, b, creak.Length);
        int off = Synth.Frames(0.3f);
        Synth.MixInto(b, sparkle, off, 0.8f);
        return b;
    }

    private static float[] Upgrade(Synth s)
    {
        var knock = BodyFall(s);
        var chime = Arpeggio(s, new[] { 79, 84 }, 0.06f, 0.3f);
        // The chime's delay counts towards the length, so neither layer is cut short.
        var b = new float[Math.Max(knock.Length, chime.Length + Synth.Frames(0.08f))];
        Synth.MixInto(b, knock, 0, 0.5f);
        int off = Synth.Frames(0.08f);
        Synth.MixInto(b, chime, off, 1f);
        return b;
    }

    private static float[] Sparkle(Synth s)
    {
        var b = new float[Synth.Frames(0.8f)];
        for (int n = 0; n < 9; n++)
        {
            // Truncation gives notes 88 to 99, and 100 only when the noise is exactly -1. The
            // start jitter below stays under 0.03 s, less than the 0.05 s spacing, so notes keep
            // their order.
            float hz = Synth.NoteHz(88 + (int)(Math.Abs(s.Noise()) * 12));
            int start = Synth.Frames(n * 0.05f + Math.Abs(s.Noise()) * 0.03f);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = Synth.AttackDecay(t, 0.002f, 0.08f);
                if (env < 1e-4f && t > 0.01f) break;
                b[i] += Synth.Sine(t * hz) * env * 0.4f;
            }
        }
        return b;
    }

    private static float[] TimeAlert(Synth s)
    {
        var b = new float[Synth.Frames(0.45f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Ahr returns 0 for negative time, so the second beep stays silent until 0.22 s. The
            // first is over by 0.15 s, so the two never add up.
            float env = Synth.Ahr(t, 0.005f, 0.12f, 0.03f) + Synth.Ahr(t - 0.22f, 0.005f, 0.12f, 0.03f);
            b[i] = Synth.SoftSquare(t * 880) * env * 0.5f;
        }
        Synth.LowPass(b, 4000f);
        return b;
    }

    private static float[] Heartbeat(Synth s)
    {
        var b = new float[Synth.Frames(1.0f)];
        foreach (float at in new[] { 0f, 0.22f })
        {
            int start = Synth.Frames(at);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = Synth.AttackDecay(t, 0.01f, 0.07f);
                if (env < 1e-4f && t > 0.02f) break;
                // The multiplier falls from 85 to 55 while t grows, so the actual pitch starts at
                // 85 Hz, dips to about 51 Hz near 0.06 s, then settles at 55 Hz.
                b[i] += Synth.Sine(t * (55f + 30f * MathF.Exp(-t / 0.03f))) * env;
            }
        }
        return b;
    }

    private static float[] SadTrombone(Synth s)
    {
        var notes = new[] { 62, 61, 60, 59 };
        var b = new float[Synth.Frames(2.2f)];
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The clamp lets the last note run from 1.2 s to the end; without it, t = 1.6 would
            // index past the array.
            int n = Math.Min((int)(t / 0.4f), notes.Length - 1);
            float vib = n == notes.Length - 1 ? 1f + 0.01f * MathF.Sin(t * 35f) : 1f;
            phase += Synth.NoteHz(notes[n] - 12) * vib / Synth.Rate;
            // The 1.2 is three notes of 0.4 s, so it must change with the note count or length.
            // The last envelope ends at 1.2 + 0.6 + 0.4 = 2.2 s, exactly the buffer's length.
            float local = n == notes.Length - 1 ? t - 1.2f : t - n * 0.4f;
            float env = n == notes.Length - 1 ? Synth.Ahr(local, 0.03f, 0.6f, 0.4f) : Synth.Ahr(local, 0.03f, 0.3f, 0.07f);
            b[i] = Synth.SoftSaw(phase) * env * 0.6f;
        }
        Synth.LowPass(b, 1600f);
        return b;
    }
}
