using Scopefall.Content.Audio;

namespace Scopefall.Content.Tests.Audio;

/// <summary>The music loops are music: a bass that moves through chords and a tune over it, not a drone.</summary>
public sealed class MusicTests
{
    private static float Strength(float[] mono, int start, int length, int midi)
    {
        double hz = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        double k = 2 * Math.Cos(2 * Math.PI * hz / PcmSound.SampleRate);
        double s1 = 0, s2 = 0;
        for (int i = start; i < start + length; i++)
        {
            double s0 = mono[i] + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (float)Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - k * s1 * s2)) / length;
    }

    /// <summary>How many different notes of the range come out on top across windows of the track.</summary>
    private static int DistinctLeadingNotes(float[] mono, float windowSeconds, int low, int high)
    {
        int window = (int)(windowSeconds * PcmSound.SampleRate);
        var leaders = new HashSet<int>();
        for (int start = 0; start + window <= mono.Length; start += window)
        {
            int best = low;
            float bestStrength = 0f;
            for (int m = low; m <= high; m++)
            {
                float s = Strength(mono, start, window, m);
                if (s > bestStrength) { bestStrength = s; best = m; }
            }
            leaders.Add(best);
        }
        return leaders.Count;
    }

    [Theory]
    [InlineData("musicBG")]
    [InlineData("musicGame")]
    public void A_music_loop_has_a_moving_bass_and_a_tune(string name)
    {
        var sound = SoundBank.Get(name);
        Assert.Equal(2, sound.Channels);
        var mono = new float[sound.Frames];
        for (int i = 0; i < mono.Length; i++) mono[i] = (sound.Samples[2 * i] + sound.Samples[2 * i + 1]) * 0.5f;

        Assert.True(DistinctLeadingNotes(mono, 1f, 33, 57) >= 3, $"{name}: the bass stays on one or two notes");
        Assert.True(DistinctLeadingNotes(mono, 0.25f, 67, 88) >= 5, $"{name}: no tune above the chords");
        Assert.InRange(sound.Seconds, 20f, 60f);   // short enough to build quickly, long enough not to nag
    }
}
