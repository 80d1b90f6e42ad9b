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
                b[(start + i) % b.Length] += (s.Noise() * 0.7f + Synth.Sine(t * 90f) * 0.5f) * Synth.AttackDecay(t, 0.005f, 0.03f);
            }
        }
        Synth.LowPass(b, 2200f);
        Synth.Normalise(b, 0.8f);
        return new PcmSound(name, b, 1, true);
    }

    /// <summary>Menu music: a calm four-chord loop with pad, arpeggio and soft drums, 32 s at 90 bpm.</summary>
    private static PcmSound MusicMenu() =>
        Music("musicBG", 101, bpm: 90, bars: 12, chords: new[] { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } },
            drive: 0.35f);

    /// <summary>In-level music: a tense minor ostinato with drums, 32 s at 120 bpm.</summary>
    private static PcmSound MusicGame() =>
        Music("musicGame", 202, bpm: 120, bars: 16, chords: new[] { new[] { 50, 53, 57 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 48, 52, 55 } },
            drive: 1f);

    private static PcmSound Music(string name, uint seed, float bpm, int bars, int[][] chords, float drive)
    {
        var s = new Synth(seed * 2654435761u);
        float beat = 60f / bpm;
        int frames = Synth.Frames(beat * 4 * bars);
        var left = new float[frames];
        var right = new float[frames];

        void Note(float at, float length, float hz, float gain, float pan, int voice)
        {
            int start = Synth.Frames(at);
            int count = Synth.Frames(length + 0.4f);
            float lg = gain * (1f - pan) * 0.5f, rg = gain * (1f + pan) * 0.5f;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = voice == 0 ? Synth.Ahr(t, 0.3f, length, 0.4f) : Synth.AttackDecay(t, 0.005f, length * 0.5f);
                double ph = t * hz;
                float v = voice switch
                {
                    0 => Synth.Triangle(ph) * 0.6f + Synth.Sine(ph * 1.003) * 0.4f,
                    1 => Synth.Sine(ph) + 0.3f * Synth.Sine(ph * 2),
                    _ => Synth.SoftSaw(ph),
                } * env;
                int k = (start + i) % frames; // wrap so the loop point is seamless
                left[k] += v * lg;
                right[k] += v * rg;
            }
        }

        void Drum(float at, bool kick, float gain)
        {
            int start = Synth.Frames(at);
            int count = Synth.Frames(kick ? 0.3f : 0.08f);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Synth.Rate;
                float v = kick
                    ? Synth.Sine(t * (50f + 90f * MathF.Exp(-t / 0.03f))) * MathF.Exp(-t / 0.12f)
                    : s.Noise() * MathF.Exp(-t / 0.015f) * 0.35f;
                int k = (start + i) % frames;
                left[k] += v * gain;
                right[k] += v * gain;
            }
        }

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            float t0 = bar * 4 * beat;
            foreach (int n in chord) Note(t0, beat * 4, Synth.NoteHz(n), 0.16f, (n % 3 - 1) * 0.4f, 0);
            Note(t0, beat * 2, Synth.NoteHz(chord[0] - 12), 0.35f * drive + 0.1f, 0f, 2);
            Note(t0 + beat * 2, beat * 2, Synth.NoteHz(chord[0] - 12), 0.3f * drive + 0.1f, 0f, 2);
            for (int step = 0; step < 8; step++)
            {
                int n = chord[step % chord.Length] + 12 + (step >= 4 && bar % 2 == 1 ? 12 : 0);
                Note(t0 + step * beat / 2, beat / 2, Synth.NoteHz(n), 0.12f, step % 2 == 0 ? -0.5f : 0.5f, 1);
            }
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0 || drive > 0.5f) Drum(t0 + q * beat, true, 0.5f * drive + 0.15f);
                Drum(t0 + q * beat + beat / 2, false, 0.6f * drive + 0.1f);
            }
        }

        Synth.CircularEcho(left, beat * 0.75f, 0.3f, 3);
        Synth.CircularEcho(right, beat * 0.5f, 0.3f, 3);
        var interleaved = new float[frames * 2];
        float max = 0;
        for (int i = 0; i < frames; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        float k2 = max > 0 ? 0.8f / max : 1f;
        for (int i = 0; i < frames; i++)
        {
            interleaved[2 * i] = left[i] * k2;
            interleaved[2 * i + 1] = right[i] * k2;
        }
        return new PcmSound(name, interleaved, 2, true);
    }
}
