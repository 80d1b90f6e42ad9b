/*
 * Builds looping footsteps from noise bursts over a 90 Hz thump, levelled without Declick because
 * faded ends would leave a dip at the seam.
 */
using System.Collections.Concurrent;

namespace Scopefall.Content.Audio;

public static partial class SoundBank
{
    // ---- Loops ----

    /// <summary>Footsteps on gravel as a seamless loop of four steps.</summary>
    private static PcmSound Footsteps(string name, uint seed, float interval)
    {
        var s = new Synth(seed * 2654435761u);
        var b = new float[Synth.Frames(interval * 4)];
        for (int n = 0; n < 4; n++)
        {
            int start = Synth.Frames(interval * n + Math.Abs(s.Noise()) * 0.02f);
            for (int i = 0; i < Synth.Frames(0.12f); i++)
            {
                float t = i / (float)Synth.Rate;
                // The modulo carries a step's tail past the end round to the start, which matters
                // for intervals under about 0.14 s.
                b[(start + i) % b.Length] += (s.Noise() * 0.7f + Synth.Sine(t * 90f) * 0.5f) * Synth.AttackDecay(t, 0.005f, 0.03f);
            }
        }
        Synth.LowPass(b, 2200f);
        Synth.Normalise(b, 0.8f);
        return new PcmSound(name, b, 1, true);
    }
}
